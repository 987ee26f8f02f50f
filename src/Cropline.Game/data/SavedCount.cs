namespace Cropline.Game.Data;

/// <summary>
/// Arithmetic for the counts the saved game keeps (rounds played, plants collected, fields unlocked): a
/// count never wraps round to a negative number and never goes below 0; it stops at the ends instead.
/// </summary>
public static class SavedCount
{
    /// <summary><paramref name="count"/> + <paramref name="amount"/>, held to 0 to <see cref="int.MaxValue"/>.</summary>
    public static int Add(int count, int amount) => (int)Math.Clamp((long)count + amount, 0L, int.MaxValue);
}
