/*
 * Calls SaveWriter directly, without a game: Request hands over the bytes, WaitIdle blocks until
 * nothing is left to write, and only then are the file and the outcomes checked. An outcome is the
 * written text or, after a failure, an error message, and TakeOutcomes removes what it returns.
 */
using System.Text;
using AceFlick.Game.State;

namespace AceFlick.Game.Tests;

public sealed class SaveWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("aceflick-savewriter-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Requests_made_faster_than_the_disk_end_with_the_last_one_on_disk_written_once_each_at_most()
    {
        var file = new SaveFile(_dir);
        var writer = SaveWriter.For(file);
        string Text(int i) => "{\"gold\":" + i + "}";
        // How many of the 300 reach the disk depends on timing, so only the last one and the order
        // are fixed.
        for (int i = 1; i <= 300; i++) writer.Request(Encoding.UTF8.GetBytes(Text(i)));
        writer.WaitIdle();
        Assert.False(writer.busy);
        Assert.Equal(Text(300), File.ReadAllText(file.path));
        var written = writer.TakeOutcomes().ToList();
        // Requests that came while a write ran were replaced by later ones; what was written came in order.
        Assert.InRange(written.Count, 1, 300);
        Assert.Equal(Text(300), written[^1]);
        // The prefix {"gold": is 8 characters long, so {"gold":42} gives 42.
        var golds = written.Select(t => int.Parse(t[8..^1])).ToList();
        Assert.Equal(golds.OrderBy(g => g), golds);
        Assert.False(File.Exists(file.tempPath));
        // Another SaveFile for the same folder gets the same writer.
        Assert.Same(writer, SaveWriter.For(new SaveFile(_dir)));
    }

    [Fact]
    public void A_write_that_fails_is_reported_and_the_next_request_is_written()
    {
        var file = new SaveFile(_dir);
        var writer = SaveWriter.For(file);
        Directory.CreateDirectory(file.tempPath); // the temporary file cannot be made
        writer.Request("{\"gold\":1}"u8.ToArray());
        writer.WaitIdle();
        Assert.StartsWith("Could not write save file " + file.path, Assert.Single(writer.TakeOutcomes()));
        // Clears the way again, so the same writer can show that one failure does not stop it.
        Directory.Delete(file.tempPath);
        writer.Request("{\"gold\":2}"u8.ToArray());
        writer.WaitIdle();
        Assert.Equal("{\"gold\":2}", File.ReadAllText(file.path));
        // Just one outcome, because the error was already taken above.
        Assert.Equal("{\"gold\":2}", Assert.Single(writer.TakeOutcomes()));
    }
}
