using System.Text;
using AceFlick.Game.State;

namespace AceFlick.Bench;

/// <summary>
/// What a save costs the frame that asks for it: the atomic write on the main thread (a temporary file flushed
/// to disk, then renamed over the old one with a backup) as the game once did it, against handing it to the
/// background writer as it does now. The writer is left to finish between requests.
/// </summary>
public sealed class SaveBench : IBench
{
    public string name => "save on the frame";

    public void Run()
    {
        string dir = Directory.CreateTempSubdirectory("aceflick-bench-save-").FullName;
        var file = new SaveFile(dir);
        byte[] text = Encoding.UTF8.GetBytes("{\"music\":true,\"gold\":1234,\"max_level\":47,\"pingJia\":false,\"use_skin\":2,\"skin_step\":[1,1,2,0,3,4,4,4,4,4,4,4,4,4,4,4,4,4],\"vibration\":true,\"day\":24,\"day_quantity\":3}");
        Harness.Measure("save: the write on the main thread", 60, () => file.Write(text), warmUp: 5);
        var writer = SaveWriter.For(file);
        Harness.Measure("save: the request to the background writer", 60, () => writer.Request(text), setUp: writer.WaitIdle, warmUp: 5);
        writer.WaitIdle();
        writer.TakeOutcomes();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
