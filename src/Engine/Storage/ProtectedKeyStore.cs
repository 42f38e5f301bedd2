using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Emberwing.Engine;

/// <summary>
/// Protected key storage: a random 256-bit key in a file of the data folder that only the user can read
/// (mode 0600), made on first use, and AES-GCM sealing of short secrets with it. A sealed value is text
/// ("enc1:" and base64 of nonce, tag and cipher text) bound to a context string, so it cannot be moved
/// to another key. A missing, damaged or replaced key makes old sealed values unreadable: they open as
/// nothing, with a warning, never a crash. Secrets are never written to the log.
/// </summary>
public sealed class ProtectedKeyStore
{
    public const string FileName = "Prefs.key";
    public const string Prefix = "enc1:";
    const int KeySize = 32, NonceSize = 12, TagSize = 16;
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The key file; null for an ephemeral key.</summary>
    public readonly string? FilePath;
    readonly EngineLog _log;
    readonly object _gate = new();
    byte[]? _key;

    ProtectedKeyStore(string? path, EngineLog? log)
    {
        FilePath = path;
        _log = log ?? new EngineLog { Echo = false };
    }

    /// <summary>The key of <paramref name="dataDir"/>; the file is read or made on first use.</summary>
    public static ProtectedKeyStore Open(string dataDir, EngineLog? log = null)
        => new(Path.Combine(Path.GetFullPath(dataDir), FileName), log);

    /// <summary>A key that lives in memory for this run only.</summary>
    public static ProtectedKeyStore Ephemeral(EngineLog? log = null)
        => new(null, log) { _key = RandomNumberGenerator.GetBytes(KeySize) };

    public static bool IsProtected([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? stored) => stored != null && stored.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>Seals <paramref name="plain"/> for storing; <paramref name="context"/> (e.g. the key name) must match on opening.</summary>
    public string Protect(string plain, string context)
    {
        var key = Key();
        var data = Encoding.UTF8.GetBytes(plain ?? "");
        var blob = new byte[NonceSize + TagSize + data.Length];
        var nonce = blob.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using (var gcm = new AesGcm(key, TagSize))
            gcm.Encrypt(nonce, data, blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), Aad(context));
        CryptographicOperations.ZeroMemory(data);
        return Prefix + Convert.ToBase64String(blob);
    }

    /// <summary>Opens a value made by <see cref="Protect"/>; false (and empty) when it is not one, was
    /// made with another key or context, or was damaged.</summary>
    public bool TryUnprotect(string? stored, string context, out string plain)
    {
        plain = "";
        if (!IsProtected(stored)) return false;
        byte[] blob;
        try { blob = Convert.FromBase64String(stored[Prefix.Length..]); }
        catch (FormatException) { return false; }
        if (blob.Length < NonceSize + TagSize) return false;
        var data = new byte[blob.Length - NonceSize - TagSize];
        try
        {
            using var gcm = new AesGcm(Key(), TagSize);
            gcm.Decrypt(blob.AsSpan(0, NonceSize), blob.AsSpan(NonceSize + TagSize), blob.AsSpan(NonceSize, TagSize), data, Aad(context));
            plain = Encoding.UTF8.GetString(data);
            return true;
        }
        catch (CryptographicException) { return false; }
        finally { CryptographicOperations.ZeroMemory(data); }
    }

    static byte[] Aad(string context) => Encoding.UTF8.GetBytes("emberwing/" + (context ?? ""));

    byte[] Key()
    {
        lock (_gate) return _key ??= LoadOrCreate();
    }

    byte[] LoadOrCreate()
    {
        if (File.Exists(FilePath))
        {
            try
            {
                var bytes = File.ReadAllBytes(FilePath);
                if (bytes.Length == KeySize)
                {
                    Tighten();
                    return bytes;
                }
                _log.Warning($"The key file {FilePath} is damaged (wrong size); a new key is made and stored passwords cannot be read.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"The key file {FilePath} cannot be read ({e.Message}); a new key is made and stored passwords cannot be read.");
            }
            MoveAside();
        }
        var key = RandomNumberGenerator.GetBytes(KeySize);
        try { Write(key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The key file {FilePath} cannot be written ({e.Message}); passwords saved in this run cannot be read in the next.");
        }
        return key;
    }

    void Write(byte[] key)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var tmp = FilePath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Options = FileOptions.WriteThrough };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        using (var f = new FileStream(tmp, options))
        {
            f.Write(key);
            f.Flush(true);
        }
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(tmp, OwnerOnly);
        // a rename never leaves half a key behind
        File.Move(tmp, KeyFile, overwrite: true);
    }

    /// <summary>The key file, for the steps that run only for a stored key (an ephemeral one never reaches them).</summary>
    string KeyFile => FilePath ?? throw new InvalidOperationException("an ephemeral key has no file");

    void Tighten()
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(KeyFile);
        if ((mode & ~OwnerOnly) == 0) return;
        try
        {
            File.SetUnixFileMode(KeyFile, OwnerOnly);
            _log.Warning($"The key file {FilePath} was readable by others; it is now readable by its owner only.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The key file {FilePath} is readable by others and cannot be restricted ({e.Message}).");
        }
    }

    void MoveAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        try { File.Move(KeyFile, target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _ = e; }
    }
}
