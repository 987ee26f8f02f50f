using System.Security.Cryptography;
using Cropline.Engine.Logging;

namespace Cropline.Desktop;

/// <summary>
/// The id the outside services know this installation by: 32 random hexadecimal digits, made the first time
/// and kept in <c>user-id</c> in the data folder. It is drawn from the system's random source, so it says
/// nothing about the machine or the person; deleting the file makes a new one.
/// </summary>
public static class UserIdFile
{
    public const string FileName = "user-id";

    public static string LoadOrCreate(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                // Read as the saved game is: a plain file only (a pipe would hang the start), and only a little of it.
                var kept = System.Text.Encoding.UTF8.GetString(Engine.Storage.RegularFile.ReadAllBytes(path, 4096)).Trim();
                if (IsWellFormed(kept)) return kept;
                Log.Warning($"The user id in {path} is not 32 hexadecimal digits; a new one is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The user id in {path} cannot be read ({e.Message}); a new one is made.");
        }

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // The process's own temporary name, as the saved game's, and never left behind by a failed write.
        var temporary = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(temporary, id + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The user id cannot be kept in {path} ({e.Message}); this run uses one of its own.");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The user id's temporary file {temporary} cannot be removed ({again.Message}).");
            }
        }

        return id;
    }

    public static bool IsWellFormed(string id)
    {
        if (id.Length != 32) return false;
        foreach (var c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }
}
