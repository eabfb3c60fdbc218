/*
 * Loads the clips found in the content folder through AudioClipFiles and checks that they decode,
 * have a sensible length and level, and, for descriptions marked as loops, join without a click.
 * The folder listing supplies the test cases, so a file added there is tested with no change here.
 * A separate test writes a faulty description to the temp folder to check that TryRead returns
 * null and an error text instead of throwing.
 */
using Gobblewick.Platform.Audio;

namespace Gobblewick.Platform.Tests.Audio;

public class SoundBankTests
{
    private static readonly string ClipFolder = Path.Combine(AppContext.BaseDirectory, "content", "clips");

    public static TheoryData<string> ShippedClips()
    {
        var data = new TheoryData<string>();
        // Ordinal order keeps the case list the same whatever order the file system returns. Only
        // the file name is passed on, so test names hold no machine-specific path.
        foreach (var file in Directory.GetFiles(ClipFolder).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedClips))]
    public void Every_shipped_clip_loads_and_stays_in_range(string file)
    {
        var path = Path.Combine(ClipFolder, file);

        var clip = AudioClipFiles.TryRead(path, AudioClipFiles.NameOf(path), out var error);

        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.InRange(clip.Length, 0.01f, 60f);
        var peak = 0f;
        foreach (var s in clip.Data)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        // The lower bound catches a clip that decodes to near silence, the upper one a clip that
        // would exceed full scale.
        Assert.InRange(peak, 0.05f, 1f);
        if (file.EndsWith(AudioClipFiles.DescriptionExtension, StringComparison.Ordinal)
            && SynthDescription.Parse(File.ReadAllText(path)).Loop == true)
        {
            // A loop must join up: the step from its last frame to its first is no bigger than
            // the steps between neighbouring frames inside it.
            var d = clip.Data;
            // Samples are interleaved, so neighbours within one channel are ch apart. With two
            // channels, channel 1 compares d[Length - 1] with d[1].
            var ch = clip.Channels;
            for (var c = 0; c < ch; c++)
            {
                var largest = 0f;
                for (var i = c + ch; i < d.Length; i += ch)
                {
                    largest = MathF.Max(largest, MathF.Abs(d[i] - d[i - ch]));
                }

                Assert.InRange(MathF.Abs(d[d.Length - ch + c] - d[c]), 0f, largest + 1e-3f);
            }
        }
    }

    [Fact]
    public void A_broken_file_is_reported_not_thrown()
    {
        // The process id keeps test runs going on at the same time from sharing the file.
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Environment.ProcessId}.clip.json");
        File.WriteAllText(path, """{ "layers": [ { "type": "tone" } ] }""");
        try
        {
            Assert.Null(AudioClipFiles.TryRead(path, "broken", out var error));
            Assert.Contains("broken-", error);
            Assert.Contains("'frequency' is required", error);
            // A missing file must take the same route as a malformed one: null plus an error.
            Assert.Null(AudioClipFiles.TryRead(path + ".missing.wav", "gone", out error));
            Assert.NotNull(error);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
