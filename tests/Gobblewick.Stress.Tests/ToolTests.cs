/*
 * Tests the stress tool's own machinery without a full run. The watchdog test drives CaseRunner
 * with sleeping cases and one that spins until it is cancelled. The catalogue test writes a tiny
 * content tree under a temporary root, which Dispose removes, while the mutant test reads the
 * content folder beside the test binaries. The command-line tests call only the option parser.
 */
using Gobblewick.Stress.Fuzz;

namespace Gobblewick.Stress.Tests;

/// <summary>The parts of the tool its figures rest on: the watchdog, the catalogue, reproducible mutants.</summary>
public sealed class ToolTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "gobblewick-stress-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only tests that call Write create the folder, and deleting a missing one would throw.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_case_over_the_limit_is_a_hang_and_the_run_goes_on_with_the_next_case()
    {
        // A limit far above one step: a busy machine may wake a sleeping step late, and a late step
        // must not pass for a hang.
        var runner = new CaseRunner(TimeSpan.FromMilliseconds(1000));
        var finished = new List<int>();
        var hangs = new List<(int Case, string Step)>();
        runner.Run(
            0,
            4,
            (i, token) =>
            {
                CaseRunner.Beat("step", i);
                // Case 1 beats once and then spins, so only the watchdog can end it. It returns
                // without joining the finished list, and its worker starts no further case because
                // the token is cancelled.
                if (i == 1)
                {
                    while (!token.IsCancellationRequested)
                    {
                        Thread.Sleep(10);
                    }

                    return;
                }

                // Many short steps add up to more than the limit without any one of them hanging.
                for (var s = 0; s < (i == 2 ? 20 : 1); s++)
                {
                    // Each beat restarts the step clock. Case 2 sleeps 20 x 60 = 1200 ms in all,
                    // over the 1000 ms limit, yet must not count as a hang.
                    CaseRunner.Beat("step", s);
                    Thread.Sleep(60);
                }

                // The list is filled from worker threads: case 0 on the first, cases 2 and 3 on
                // the one that replaces it. The hangs list needs no lock because onHang runs on
                // the thread that called Run.
                lock (finished)
                {
                    finished.Add(i);
                }
            },
            (i, step, _) => hangs.Add((i, step)));

        Assert.Equal([(1, "step")], hangs);
        Assert.Equal([0, 2, 3], finished);
        Assert.Equal(1, runner.Hangs);
    }

    [Fact]
    public void The_catalogue_finds_every_file_and_the_scenes_that_reach_it_through_other_files()
    {
        // Scene A names template T, whose renderer names model M, so M is reached from A in two
        // hops. Scene B is empty, and nothing names the timeline.
        Write("build.json", """{ "scenes": ["A", "B"] }""");
        Write("scenes/A.scene.json", """{ "objects": [ { "id": "x", "template": "templates/T" } ] }""");
        Write("scenes/B.scene.json", """{ "objects": [] }""");
        Write("templates/T.json", """{ "objects": [ { "id": "t", "components": [ { "$type": "ModelRenderer", "model": "models/M" } ] } ] }""");
        Write("models/M.model.json", "{}");
        Write("timelines/New.timeline.json", "{}");
        Directory.CreateDirectory(Path.Combine(root, "textures"));
        File.WriteAllBytes(Path.Combine(root, "textures", "p.png"), [0x89, 0x50]);

        var catalog = ContentCatalog.Scan(root, ["A", "B"]);
        // The root-level build.json counts as a kind of its own beside the folders. Sorting keeps
        // the check independent of scan order.
        Assert.Equal(["build", "models", "scenes", "templates", "textures", "timelines"], catalog.Kinds.Order(StringComparer.Ordinal));
        Assert.Equal(["A"], catalog.ScenesUsing(named("models/M.model.json")));
        Assert.Equal(["B"], catalog.ScenesUsing(named("scenes/B.scene.json")));
        Assert.Empty(catalog.ScenesUsing(named("timelines/New.timeline.json")));

        // Single also fails the test when a path is missing or listed twice, and the paths must
        // use forward slashes on every platform.
        ContentFile named(string path) => catalog.Files.Single(f => f.Path == path);
    }

    [Fact]
    public void A_case_number_always_makes_the_same_mutant_so_it_can_be_run_alone()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var catalog = ContentCatalog.Scan(content, ["Menu", "Lunch", "Classroom", "RenderTest"]);
        var forge = new ComponentForge([typeof(Platform.Rendering.Light), typeof(Platform.Physics.BoxCollider)], new Dictionary<Type, List<string>>(), catalog.Scenes);
        for (var i = 0; i < 40; i++)
        {
            // Seed 5 and the case number are the same in both calls, so equality holds only if
            // Make carries nothing over from the previous call through the shared catalogue and
            // forge.
            var first = Mutant.Make(catalog, forge, 5, i);
            var again = Mutant.Make(catalog, forge, 5, i);
            Assert.Equal(first.Description, again.Description);
            Assert.Equal(first.Files[first.File], again.Files[again.File]);
            // A mutant equal to the file it came from would exercise nothing new.
            Assert.NotEqual(catalog.Read(first.File), first.Files[first.File]);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("fuzz")]
    [InlineData("fuzz --count 0")]
    [InlineData("fuzz --count ten")]
    [InlineData("fuzz --minutes 3")]
    [InlineData("soak")]
    [InlineData("soak --minutes -1")]
    [InlineData("soak --minutes 1 --scene Menu --all")]
    [InlineData("soak --minutes 1 --scene")]
    [InlineData("walk --count 3")]
    public void Bad_command_lines_are_refused_with_a_reason(string line)
    {
        // Dropping empty entries turns the "" case into an empty argument array, as when the tool
        // is started with no arguments.
        Assert.Null(StressOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Good_command_lines_are_read()
    {
        // The value "-3" begins with a dash and must still be read as the seed, not as another
        // option.
        var fuzz = StressOptions.Parse(["fuzz", "--count", "10000", "--seed", "-3"], out _)!;
        Assert.Equal(("fuzz", 10000, -3), (fuzz.Command, fuzz.Count, fuzz.Seed));
        var soak = StressOptions.Parse(["soak", "--minutes", "0.5"], out _)!;
        // Without --scene the soak covers all scenes and Scene stays null.
        Assert.Equal((0.5, true, (string?)null), (soak.Minutes, soak.AllScenes, soak.Scene));
        var one = StressOptions.Parse(["soak", "--minutes", "30", "--scene", "Lunch"], out _)!;
        Assert.Equal((false, "Lunch"), (one.AllScenes, one.Scene));
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
