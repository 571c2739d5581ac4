/*
 * Checks how PlayerData writes and reads named text files and how it measures a run's time, using
 * a folder held in memory. The folder and the start time are static, so the constructor resets the
 * class and installs a new folder, and Dispose takes it away again. A write goes to a scratch
 * stream that is committed on success or discarded on failure, and the tests look for scratch
 * files left open. FailingFolder and FailingStream wrap the memory folder to break a write
 * part-way.
 */
using Tovan;
using Whittle.Game.Progress;
using Whittle.Testing;

namespace Whittle.Game.Tests.Progress;

[Collection("World")]
public class PlayerDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so every case begins with an
    /// empty folder.
    /// </summary>
    private readonly MemoryResourceFolder _folder = new();

    public PlayerDataTests()
    {
        PlayerData.ResetClassWide();
        PlayerData.resourceFolder = _folder;
    }

    public void Dispose() => PlayerData.resourceFolder = null;

    /// <summary>
    /// The file name is name, count and ".txt" joined. Dots inside the name are allowed, and either
    /// part may be empty as long as the other is not.
    /// </summary>
    [Theory]
    [InlineData("level", "3", "level3.txt")]
    [InlineData("shape.v2", "", "shape.v2.txt")]
    [InlineData("", "7", "7.txt")]
    public void Written_text_is_read_back_by_name_and_count(string name, string count, string fileName)
    {
        PlayerData.SetDataToFile("{\"a\":[1,2,3]}", name, count);
        // The second text is shorter than the first, so anything left over from the first write
        // would show.
        PlayerData.SetDataToFile("{}", name, count);

        Assert.Equal(new[] { fileName }, _folder.Files.Keys);
        Assert.Equal("{}", _folder.Files[fileName]);
        Assert.Equal("{}", PlayerData.GetDataFromFile(name, count));
        Assert.Empty(_folder.OpenScratchFiles);
    }

    [Fact]
    public void A_missing_file_reads_as_null()
    {
        Assert.Null(PlayerData.GetDataFromFile("level", "99"));
    }

    /// <summary>
    /// Both parts end up in the file name, so both are checked: some rows put the bad characters in
    /// the name, one puts them in the count, and the last leaves both empty.
    /// </summary>
    [Theory]
    [InlineData("../level", "1")]
    [InlineData("level", "/../../etc/passwd")]
    [InlineData("..", "")]
    [InlineData("a/b", "")]
    [InlineData("a\\b", "")]
    [InlineData("C:level", "")]
    [InlineData("level\n", "1")]
    [InlineData("level\0", "1")]
    [InlineData("", "")]
    public void Names_that_could_leave_the_folder_are_refused(string name, string count)
    {
        // A file that is already there shows that a refused call neither adds nor removes one.
        _folder.Put("level1.txt", "old");

        Assert.Throws<ArgumentException>(() => PlayerData.SetDataToFile("new", name, count));
        Assert.Throws<ArgumentException>(() => PlayerData.GetDataFromFile(name, count));
        Assert.Equal(new[] { "level1.txt" }, _folder.Files.Keys);
        Assert.Empty(_folder.OpenScratchFiles);
    }

    [Fact]
    public void A_failed_write_closes_the_writer_keeps_the_old_file_and_reaches_the_caller()
    {
        var failing = new FailingFolder(_folder);
        PlayerData.resourceFolder = failing;
        _folder.Put("level1.txt", "old");

        // 10,000 characters are far beyond the 100 bytes FailingStream accepts, so the write fails
        // however it is split into blocks.
        var thrown = Assert.Throws<IOException>(() => PlayerData.SetDataToFile(new string('x', 10_000), "level", "1"));

        Assert.Equal("disk full", thrown.Message);
        Assert.True(failing.Stream!.Closed);
        // Reads pass through FailingFolder to the memory folder. The old text survives because the
        // new one only replaces it on CommitScratch, which a failed write must not reach.
        Assert.Equal("old", PlayerData.GetDataFromFile("level", "1"));
        Assert.Empty(_folder.OpenScratchFiles);
    }

    [Fact]
    public void Without_a_folder_nothing_is_written_and_the_caller_is_told()
    {
        PlayerData.resourceFolder = null;

        Assert.Throws<InvalidOperationException>(() => PlayerData.SetDataToFile("{}", "level", "1"));
    }

    [Fact]
    public void Finish_time_is_the_real_time_since_start_time()
    {
        // Four frames of 0.05 put the start at 0.2. Six more with the time scale at zero add 0.3
        // of real time, while scaled time would have added nothing.
        var t = new TestWorld(frameTime: 0.05f);
        t.Step(4);
        PlayerData.StartTime(t.World.Time);
        t.World.Time.TimeScale = 0f;
        t.Step(6);

        Assert.Equal(0.3f, PlayerData.FinishTime(t.World.Time), 4);
        // FinishTime returns the difference and leaves the start time in place.
        Assert.Equal(0.2f, PlayerData.time, 4);

        PlayerData.ResetClassWide();

        // The reset clears the start time but keeps the folder, which is why Dispose has to clear
        // the folder itself.
        Assert.Equal(0f, PlayerData.time);
        Assert.Same(_folder, PlayerData.resourceFolder);
    }

    /// <summary>A folder whose scratch stream fails part-way through the write.</summary>
    private sealed class FailingFolder(MemoryResourceFolder inner) : IResourceFolder
    {
        /// <summary>
        /// Keeps the stream handed out last, so the test can ask whether the caller closed it.
        /// </summary>
        public FailingStream? Stream { get; private set; }

        public string? ReadText(string fileName) => inner.ReadText(fileName);

        public Stream OpenScratch(string fileName) => Stream = new FailingStream(inner.OpenScratch(fileName));

        public void CommitScratch(string fileName) => inner.CommitScratch(fileName);

        public void DiscardScratch(string fileName) => inner.DiscardScratch(fileName);
    }

    private sealed class FailingStream(Stream inner) : Stream
    {
        public bool Closed { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The limit is tested before anything is written: a first block of 100 bytes passes,
            // while one of 101 throws and leaves the inner stream as it was.
            if (inner.Length + count > 100) throw new IOException("disk full");
            inner.Write(buffer, offset, count);
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Only records the close; the inner stream is not disposed here, so clearing the
            // scratch file is left to DiscardScratch.
            Closed = true;
            base.Dispose(disposing);
        }
    }
}
