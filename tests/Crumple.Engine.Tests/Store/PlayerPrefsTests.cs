/*
 * Checks how PlayerPrefs reads prefs.json when a host starts and writes it back while the host
 * steps. Each test has its own temporary folder; tests about loading place a file there first,
 * then NewHost starts a host on that folder. Results are read from three places: PlayerPrefs
 * itself, the files on disk and the host's log messages. FailingFileStore replaces the normal
 * store where a write has to break partway.
 */
namespace Crumple.Engine.Tests.Store;

public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run side by side, or leftovers of an aborted run, out of each
    /// other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crumple-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsFile => Path.Combine(folder, "prefs.json");

    public void Dispose()
    {
        // Ends a host that is still current before its folder goes. Directory.Delete throws if the
        // folder is missing, so a test must have made it, either directly or through a host.
        GameHost.CurrentOrNull?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Calling this twice in one test acts as a restart of the game: the folder is the same, the
    /// values in memory are not.
    /// </summary>
    private GameHost NewHost(FileStore? files = null)
        => GameHost.CreateHeadless(new HostOptions { DataPath = folder, Files = files ?? new FileStore() });

    [Fact]
    public void Values_ReachTheDiskByTheEndOfTheFrame_AndSurviveANewHost()
    {
        // The block ends the first host before the second starts, so the values checked below must
        // have come from the disk.
        using (var host = NewHost())
        {
            PlayerPrefs.SetInt("TotalCoins", 1500);
            PlayerPrefs.SetString("SceneToLoad", "Garage");
            host.Step(0.016f);
            // Read while the host is still running, which shows that the frame saved the value and
            // not the shutdown.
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

    /// <summary>
    /// Four ways to be unusable: broken JSON, an empty file, valid JSON whose root is not an
    /// object, and an object without "values".
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"version\": 1}")]
    public void ACorruptFile_IsMovedAside_ReportedOnce_AndTheGameStartsFromDefaults(string content)
    {
        // The file must be in place before NewHost, as it is read when the host starts; the same
        // order holds in the other loading tests.
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsFile, content);
        using var host = NewHost();

        Assert.Equal(0, PlayerPrefs.GetInt("TotalCoins"));
        var aside = Directory.GetFiles(folder, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The bad file is moved with its content unchanged, so a player's data could still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("prefs.json could not be read"));

        // Moving the file aside must not block saving: the next frame writes a new prefs.json
        // under the old name.
        PlayerPrefs.SetInt("TotalCoins", 5);
        host.Step(0.016f);
        Assert.Contains("\"TotalCoins\": 5", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void AWriteThatFailsMidway_LeavesThePreviousFileIntact_IsLoggedOnce_AndIsRetried()
    {
        // With FailAfterBytes still null this store writes normally, which yields a good file to
        // compare against.
        var files = new FailingFileStore();
        using var host = NewHost(files);
        PlayerPrefs.SetInt("TotalCoins", 100);
        host.Step(0.016f);
        var before = File.ReadAllText(PrefsFile);

        // Ten bytes let the write begin and then break, so a partial file really exists for a
        // moment.
        files.FailAfterBytes = 10;
        PlayerPrefs.SetInt("TotalCoins", 200);
        PlayerPrefs.SetString("SceneToLoad", "GamePlay");
        host.RunFor(3f);

        // The old text survives because the new one goes to a .tmp file first; writing straight
        // into prefs.json would have cut it short.
        Assert.Equal(before, File.ReadAllText(PrefsFile));
        Assert.False(File.Exists(PrefsFile + ".tmp"));
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("could not save prefs.json"));
        Assert.True(files.Attempts >= 3);                 // retried about once a second, not every frame
        Assert.True(files.Attempts <= 5);

        files.FailAfterBytes = null;
        // No new Set call is made: the unsaved change is still pending, and 1.1 s is just longer
        // than the retry gap of about a second.
        host.RunFor(1.1f);
        Assert.Contains("\"TotalCoins\": 200", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void AFileSavedWithAByteOrderMark_IsReadAsItStands()
    {
        Directory.CreateDirectory(folder);
        // This encoding puts the bytes EF BB BF before the text. They are not part of JSON, so the
        // loader has to skip them or it would treat the file as corrupt.
        File.WriteAllText(PrefsFile, "{\"version\": 1, \"values\": {\"TotalCoins\": 1500}}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var host = NewHost();

        Assert.Equal(1500, PlayerPrefs.GetInt("TotalCoins"));
        Assert.Empty(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
    }

    // Columns: the value as written in the file, what GetInt reads, and whether the log says the key was ignored.
    [Theory]
    [InlineData("\"120\"", 120, false)]
    [InlineData("\"-7\"", -7, false)]
    [InlineData("12.0", 12, false)]
    [InlineData("12.5", 0, true)]
    [InlineData("3000000000", 0, true)]
    [InlineData("true", 0, true)]
    public void ANumberWrittenAsTextOrWithAFraction_IsReadAsTheNumber_OrIgnoredWithALogLine(string written, int read, bool logged)
    {
        Directory.CreateDirectory(folder);
        // Doubled braces are literal ones, and the value goes in raw: 12.5 gives {"version": 1,
        // "values": {"TotalCoins": 12.5, "Other": 3}}.
        File.WriteAllText(PrefsFile, $"{{\"version\": 1, \"values\": {{\"TotalCoins\": {written}, \"Other\": 3}}}}");
        using var host = NewHost();

        // An ignored value reads as 0, the default. So 12.5 is not cut to 12, and 3000000000,
        // above int's maximum of 2147483647, does not wrap round.
        Assert.Equal(read, PlayerPrefs.GetInt("TotalCoins"));
        // One bad value must not cost the player the keys next to it.
        Assert.Equal(3, PlayerPrefs.GetInt("Other"));
        Assert.Equal(logged, host.Messages.Any(m => m.Text.Contains("ignored key 'TotalCoins'")));
    }

    [Fact]
    public void AnOverlongText_IsLeftOut_TheRestIsKept_AndTheFileAsItWasIsKeptBeside()
    {
        Directory.CreateDirectory(folder);
        // One character over the limit, the shortest text that has to be refused.
        var huge = new string('x', PlayerPrefs.MaxStringLength + 1);
        File.WriteAllText(PrefsFile, $"{{\"version\": 1, \"values\": {{\"TotalCoins\": 40, \"Junk\": \"{huge}\"}}}}");
        using var host = NewHost();

        Assert.Equal(40, PlayerPrefs.GetInt("TotalCoins"));
        Assert.False(PlayerPrefs.HasKey("Junk"));
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("ignored key 'Junk'"));
        Assert.Single(Directory.GetFiles(folder, "prefs.json.too-large-*"));

        PlayerPrefs.SetString("Junk", huge);                       // refused as well, so every save can be written
        PlayerPrefs.SetInt("TotalCoins", 41);
        host.Step(0.016f);
        Assert.False(PlayerPrefs.HasKey("Junk"));
        Assert.Contains("\"TotalCoins\": 41", File.ReadAllText(PrefsFile));
        Assert.True(new FileInfo(PrefsFile).Length < 1000);
    }

    [Fact]
    public void AnOversizedFile_IsMovedAsideUnread_AndTheGameStartsFromDefaults()
    {
        Directory.CreateDirectory(folder);
        // SetLength grows the file to one byte over the limit without the test having to write out
        // the content.
        using (var stream = File.Create(PrefsFile)) stream.SetLength(PlayerPrefs.MaxFileBytes + 1);
        using var host = NewHost();

        Assert.False(PlayerPrefs.HasKey("TotalCoins"));
        Assert.Single(Directory.GetFiles(folder, "prefs.json.too-large-*"));
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("over the limit"));
    }

    [Fact]
    public void AStoreThatIsANamedPipe_DoesNotHoldTheStart_AndIsMovedAside()
    {
        Directory.CreateDirectory(folder);
        // mkfifo is a Unix command, so the test needs a system that has it. Opening a pipe for
        // reading normally blocks until someone opens it for writing, and here nobody does.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", PrefsFile)) mkfifo.WaitForExit();
        Assert.True(File.Exists(PrefsFile));

        // Starts at 0 so that the -1 expected below can only come from the GetInt call on the
        // other thread.
        int coins = 0;
        // The host starts on a second thread because a blocked open could not be interrupted on
        // this one. As a background thread it will not keep the test process alive if it hangs.
        var start = new Thread(() =>
        {
            using var host = NewHost();
            coins = PlayerPrefs.GetInt("TotalCoins", -1);
        })
        { IsBackground = true };
        start.Start();

        Assert.True(start.Join(TimeSpan.FromSeconds(10)), "the start is held by the pipe");
        Assert.Equal(-1, coins);
        Assert.Single(Directory.GetFiles(folder, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void ADataFolderThatCannotBeWritten_IsFoundAtStart_AndSavingCanResumeLater()
    {
        // A limit of 0 fails on the first byte. The host must try a write while starting, since
        // CanSave is checked before any value is set.
        var files = new FailingFileStore { FailAfterBytes = 0 };
        using var host = NewHost(files);
        Assert.False(PlayerPrefs.CanSave);
        Assert.Single(host.Messages, m => m.Type == LogType.Error && m.Text.Contains("cannot be written"));

        PlayerPrefs.SetInt("TotalCoins", 5);
        host.RunFor(1.5f);
        Assert.False(PlayerPrefs.CanSave);
        Assert.Equal(5, PlayerPrefs.GetInt("TotalCoins"));          // kept in memory meanwhile

        files.FailAfterBytes = null;
        // Saving comes back by itself at the next retry, with the value set while the folder was
        // not writable.
        host.RunFor(1.1f);
        Assert.True(PlayerPrefs.CanSave);
        Assert.Contains("\"TotalCoins\": 5", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void DeleteAll_ClearsEveryKey()
    {
        using var host = NewHost();
        PlayerPrefs.SetInt("A", 1);
        PlayerPrefs.SetString("B", "x");
        // Both keys have lived only in memory up to here, so the frame below must still write a
        // file, and without them.
        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("A") || PlayerPrefs.HasKey("B"));
        host.Step(0.016f);
        Assert.DoesNotContain("\"A\"", File.ReadAllText(PrefsFile));
    }

    /// <summary>Breaks writes after a number of bytes, like a full disk or a pulled plug.</summary>
    private sealed class FailingFileStore : FileStore
    {
        /// <summary>
        /// Null lets writes through, 0 breaks on the first byte. The number is handed to the stream
        /// in Create, so a change applies from the next file opened.
        /// </summary>
        public int? FailAfterBytes;
        /// <summary>
        /// Counts files opened while a limit is set; saves made before the failure starts are left
        /// out.
        /// </summary>
        public int Attempts;

        public override Stream Create(string path)
        {
            if (FailAfterBytes is not { } limit) return base.Create(path);
            Attempts++;
            return new Breaking(base.Create(path), limit);
        }

        /// <summary>
        /// Write-only wrapper that owns the real file stream and passes bytes on until the limit is
        /// reached.
        /// </summary>
        private sealed class Breaking(Stream inner, int limit) : Stream
        {
            /// <summary>
            /// Bytes that reached the inner stream; it never exceeds the limit.
            /// </summary>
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

            /// <summary>
            /// Forwards to the span overload, so the limit is applied in one place.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

            /// <summary>
            /// Writes what still fits and then throws, leaving a cut-off file as a full disk would.
            /// With a limit of 10, a write of 6 bytes passes; a following one of 8 has room for 4,
            /// stores those and throws. A buffer that fits exactly does not throw.
            /// </summary>
            public override void Write(ReadOnlySpan<byte> buffer)
            {
                int room = Math.Max(0, limit - written);
                inner.Write(buffer[..Math.Min(room, buffer.Length)]);
                written += Math.Min(room, buffer.Length);
                if (buffer.Length > room) throw new IOException("No space left on device");
            }

            protected override void Dispose(bool disposing)
            {
                // Closes the real file too; otherwise its handle would stay open after the failed
                // write and could block deleting the file.
                if (disposing) inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }
}
