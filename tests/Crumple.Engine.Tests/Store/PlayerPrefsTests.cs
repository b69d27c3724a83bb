namespace Crumple.Engine.Tests.Store;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crumple-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(folder, "prefs.json");

    public void Dispose()
    {
        GameHost.CurrentOrNull?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private GameHost NewHost(FileStore? files = null)
        => GameHost.CreateHeadless(new HostOptions { DataPath = folder, Files = files ?? new FileStore() });

    [Fact]
    public void Values_ReachTheDiskByTheEndOfTheFrame_AndSurviveANewHost()
    {
        using (var host = NewHost())
        {
            PlayerPrefs.SetInt("TotalCoins", 1500);
            PlayerPrefs.SetString("SceneToLoad", "Garage");
            host.Step(0.016f);
            Assert.Contains("\"TotalCoins\": 1500", File.ReadAllText(PrefsFile));
        }
        using (NewHost())
        {
            Assert.Equal(1500, PlayerPrefs.GetInt("TotalCoins"));
            Assert.Equal("Garage", PlayerPrefs.GetString("SceneToLoad", "MainMenu"));
            Assert.Equal(-1, PlayerPrefs.GetInt("LastPlayedLevel", -1));
            Assert.Equal(7, PlayerPrefs.GetInt("SceneToLoad", 7));      // a string read as an int gives the default
        }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 1}")]
    public void ACorruptFile_IsMovedAside_ReportedOnce_AndTheGameStartsFromDefaults(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsFile, content);
        using var host = NewHost();

        Assert.Equal(0, PlayerPrefs.GetInt("TotalCoins"));
        var aside = Directory.GetFiles(folder, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("prefs.json could not be read"));

        PlayerPrefs.SetInt("TotalCoins", 5);
        host.Step(0.016f);
        Assert.Contains("\"TotalCoins\": 5", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void AWriteThatFailsMidway_LeavesThePreviousFileIntact_IsLoggedOnce_AndIsRetried()
    {
        var files = new FailingFileStore();
        using var host = NewHost(files);
        PlayerPrefs.SetInt("TotalCoins", 100);
        host.Step(0.016f);
        var before = File.ReadAllText(PrefsFile);

        files.FailAfterBytes = 10;
        PlayerPrefs.SetInt("TotalCoins", 200);
        PlayerPrefs.SetString("SceneToLoad", "GamePlay");
        host.RunFor(3f);

        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("could not save prefs.json"));
        Assert.True(files.Attempts >= 3);                 // retried about once a second, not every frame
        Assert.True(files.Attempts <= 5);

        files.FailAfterBytes = null;
        host.RunFor(1.1f);
        Assert.Contains("\"TotalCoins\": 200", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void DeleteAll_ClearsEveryKey()
    {
        using var host = NewHost();
        PlayerPrefs.SetInt("A", 1);
        PlayerPrefs.SetString("B", "x");
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("A") || PlayerPrefs.HasKey("B"));
        host.Step(0.016f);
        Assert.DoesNotContain("\"A\"", File.ReadAllText(PrefsFile));
    }

    /// <summary>Breaks writes after a number of bytes, like a full disk or a pulled plug.</summary>
    private sealed class FailingFileStore : FileStore
    {
        public int? FailAfterBytes;
        public int Attempts;

        public override Stream Create(string path)
        {
            if (FailAfterBytes is not { } limit) return base.Create(path);
            Attempts++;
            return new Breaking(base.Create(path), limit);
        }

        private sealed class Breaking(Stream inner, int limit) : Stream
        {
            private int written;
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => written;
            public override long Position { get => written; set => throw new NotSupportedException(); }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();

            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            public override void Write(ReadOnlySpan<byte> buffer)
            {
                int room = Math.Max(0, limit - written);
                inner.Write(buffer[..Math.Min(room, buffer.Length)]);
                written += Math.Min(room, buffer.Length);
                if (buffer.Length > room) throw new IOException("No space left on device");
            }

            protected override void Dispose(bool disposing)
            {
                if (disposing) inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}
