using System.Security.Cryptography;
using System.Text;

namespace Cropline.Game.Replay;

/// <summary>
/// The content a round ran on, as hashes: SHA-256 of every file of the content folder (by its path there,
/// '/'-separated, in ordinal order) and one hash of them all. A replay keeps both, so another content is
/// refused with the files that differ named.
/// </summary>
public sealed class ContentFingerprint
{
    private ContentFingerprint(string hash, IReadOnlyDictionary<string, string> files)
    {
        Hash = hash;
        Files = files;
    }

    public string Hash { get; }

    public IReadOnlyDictionary<string, string> Files { get; }

    /// <summary>Hashes the content folder <paramref name="directory"/> (once per run: a few dozen small files).</summary>
    public static ContentFingerprint Of(string directory)
    {
        var root = Path.GetFullPath(directory);
        var paths = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(p => !p.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using var all = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var path in paths)
        {
            var hash = Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(root, path))));
            files[path] = hash;
            all.AppendData(Encoding.UTF8.GetBytes(path + "\n" + hash + "\n"));
        }

        return new ContentFingerprint(Convert.ToHexStringLower(all.GetHashAndReset()), files);
    }

    /// <summary>What differs from <paramref name="recorded"/>, in a few words naming the files ("" when nothing).</summary>
    public string DifferencesFrom(IReadOnlyDictionary<string, string> recorded)
    {
        var changed = new List<string>();
        foreach (var (path, hash) in recorded)
        {
            if (!Files.TryGetValue(path, out var now)) changed.Add(path + " (missing here)");
            else if (now != hash) changed.Add(path);
        }

        foreach (var path in Files.Keys)
            if (!recorded.ContainsKey(path)) changed.Add(path + " (new here)");
        if (changed.Count == 0) return "";
        var shown = string.Join(", ", changed.Take(5));
        return changed.Count > 5 ? $"{shown} and {changed.Count - 5} more" : shown;
    }
}
