/*
 * Exercises the store that seals small secrets under a key kept in a file of the data folder. Each
 * test works in a temporary folder or, where no file matters, with an ephemeral store; it seals a
 * value with Protect and checks what TryUnprotect gives back. Opening the same folder a second
 * time stands for a later run, so the key file is the only state that passes from one store to the
 * next. Several tests delete, damage or loosen that file between two opens, then read the log
 * counts and the file mode.
 */
#pragma warning disable CA1416 // key file modes are a Unix matter; the game ships for Linux desktops

namespace Emberwing.Engine.Tests;

public class ProtectedKeyStoreTests
{
    string KeyPath(TempDataDir d) => Path.Combine(d.Dir, ProtectedKeyStore.FileName);

    [Fact]
    public void TheKeyFileIsMadeOnFirstUseReadableByTheOwnerOnly()
    {
        using var d = new TempDataDir();
        var k = ProtectedKeyStore.Open(d.Dir, d.Log);
        // Open alone writes nothing; the 32-byte key file appears with the first Protect.
        Assert.False(File.Exists(KeyPath(d)));
        k.Protect("hunter2", "pw0");
        Assert.Equal(32, new FileInfo(KeyPath(d)).Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath(d)));
        Assert.False(File.Exists(KeyPath(d) + ".tmp"));
        Assert.Equal(0, d.Log.WarningCount);
    }

    [Fact]
    public void SealedValuesOpenWithTheSameKeyAndContextOnly()
    {
        using var d = new TempDataDir();
        var sealedText = ProtectedKeyStore.Open(d.Dir).Protect("hunter2 ünïcode", "pw0");
        Assert.StartsWith(ProtectedKeyStore.Prefix, sealedText);
        Assert.DoesNotContain("hunter2", sealedText);
        Assert.True(ProtectedKeyStore.IsProtected(sealedText));

        var again = ProtectedKeyStore.Open(d.Dir); // the next run, same key file
        Assert.True(again.TryUnprotect(sealedText, "pw0", out var plain));
        Assert.Equal("hunter2 ünïcode", plain);
        // The context is bound into the sealed text, so a value sealed for "pw0" is refused for
        // "pw1", and the out value is then empty rather than null.
        Assert.False(again.TryUnprotect(sealedText, "pw1", out plain));
        Assert.Equal("", plain);
        // a fresh nonce each time: the same secret never seals to the same text
        Assert.NotEqual(again.Protect("hunter2", "pw0"), again.Protect("hunter2", "pw0"));
        // An empty secret is a valid value: the call returns true with "". Only the return value
        // tells it apart from a failure, which also gives "".
        Assert.True(again.TryUnprotect(again.Protect("", "pw0"), "pw0", out plain));
        Assert.Equal("", plain);
    }

    /// <summary>
    /// The rows fail at different depths: no prefix, a prefix with nothing after it, text that is
    /// not Base64, Base64 of only three bytes, and null.
    /// </summary>
    [Theory]
    [InlineData("plain text")]
    [InlineData("enc1:")]
    [InlineData("enc1:not base64!")]
    [InlineData("enc1:AAAA")]
    [InlineData(null)]
    public void TextThatIsNotASealedValueDoesNotOpen(string? stored)
    {
        var k = ProtectedKeyStore.Ephemeral();
        Assert.False(k.TryUnprotect(stored, "pw", out var plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void ATamperedValueDoesNotOpen()
    {
        var k = ProtectedKeyStore.Ephemeral();
        var s = k.Protect("secret", "pw");
        var bytes = Convert.FromBase64String(s[ProtectedKeyStore.Prefix.Length..]);
        // Flipping one bit of the last byte keeps the length and the Base64 form valid, so the
        // value can be refused only by checking its content.
        bytes[^1] ^= 1;
        Assert.False(k.TryUnprotect(ProtectedKeyStore.Prefix + Convert.ToBase64String(bytes), "pw", out _));
    }

    /// <summary>
    /// Each row pairs a label for the failure message with an action that gets the key file path.
    /// The casts give the method group and the lambdas a delegate type, which an object array can't
    /// infer.
    /// </summary>
    public static IEnumerable<object[]> KeyLosses() => new[]
    {
        new object[] { "missing", (Action<string>)File.Delete },
        new object[] { "too short", (Action<string>)(p => File.WriteAllBytes(p, new byte[7])) },
        new object[] { "empty", (Action<string>)(p => File.WriteAllBytes(p, Array.Empty<byte>())) },
        new object[] { "replaced", (Action<string>)(p => File.WriteAllBytes(p, System.Security.Cryptography.RandomNumberGenerator.GetBytes(32))) },
    };

    [Theory]
    [MemberData(nameof(KeyLosses))]
    public void ALostOrDamagedKeyMakesOldValuesUnreadableWithoutACrash(string what, Action<string> lose)
    {
        using var d = new TempDataDir();
        var sealedText = ProtectedKeyStore.Open(d.Dir, d.Log).Protect("secret", "pw");
        lose(KeyPath(d));
        var k = ProtectedKeyStore.Open(d.Dir, d.Log);
        Assert.False(k.TryUnprotect(sealedText, "pw", out var plain), what);
        Assert.Equal("", plain);
        // a new value can still be kept, and the key file is sound again
        var fresh = k.Protect("new secret", "pw");
        // Another store opened on the folder reads the value, which shows that the new key reached
        // the disk and not just the memory of k.
        Assert.True(ProtectedKeyStore.Open(d.Dir).TryUnprotect(fresh, "pw", out plain));
        Assert.Equal("new secret", plain);
        Assert.Equal(32, new FileInfo(KeyPath(d)).Length);
        Assert.Equal(0, d.Log.ErrorCount);
        // "new secret" contains "secret", so this one check covers both values.
        Assert.DoesNotContain("secret", d.LogText);
    }

    [Fact]
    public void ADamagedKeyFileIsReportedAndKeptAside()
    {
        using var d = new TempDataDir();
        File.WriteAllBytes(KeyPath(d), new byte[5]);
        var k = ProtectedKeyStore.Open(d.Dir, d.Log);
        k.Protect("x", "pw");
        Assert.Equal(1, d.Log.WarningCount);
        Assert.Single(Directory.GetFiles(d.Dir, ProtectedKeyStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void AKeyFileThatOthersCanReadIsRestricted()
    {
        using var d = new TempDataDir();
        var s = ProtectedKeyStore.Open(d.Dir).Protect("x", "pw");
        // C# has no octal literals, hence the conversion: 644 lets the owner read and write and
        // everyone else read. The key must still work, with the mode narrowed and one warning
        // logged.
        File.SetUnixFileMode(KeyPath(d), (UnixFileMode)Convert.ToInt32("644", 8));
        var k = ProtectedKeyStore.Open(d.Dir, d.Log);
        Assert.True(k.TryUnprotect(s, "pw", out _));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyPath(d)));
        Assert.Equal(1, d.Log.WarningCount);
    }

    [Fact]
    public void TheStoreHandsOutTheKeyOfItsOwnFolder()
    {
        using var d = new TempDataDir();
        using var s = d.Open();
        Assert.Equal(KeyPath(d), s.Secrets.FilePath);
        Assert.Same(s.Secrets, s.Secrets);
        Assert.Null(PreferenceStore.InMemory().Secrets.FilePath);
    }
}
