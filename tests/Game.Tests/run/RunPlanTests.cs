namespace ChromaSiege.Game.Tests.Run;

public class RunPlanTests
{
    private static string Temp(string name) => Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N") + name);

    [Fact]
    public void A_replay_plans_the_recording_s_seed_level_and_mode_and_leaves_the_options_as_given()
    {
        string file = Temp(".replay");
        try
        {
            var recorded = new ReplayFile { Seed = 42, Levels = "endless", ForcedLevel = 3 };
            recorded.Frames.Add(new ReplayFrame(1f / 60f, 1.0 / 60, default));
            recorded.MatchLines.Add("match: level=3 outcome=win");
            recorded.Write(file);
            var asked = new RunOptions { Replay = file, Seed = 7, Level = 1 };
            var given = asked with { };

            var plan = RunPlan.From(asked, out var problem);

            Assert.True(plan is not null, problem);
            Assert.Equal((42, 3, true), (plan!.Seed, plan.FirstLevel, plan.Endless));
            Assert.True(plan.ThrowAwayFolder); // a replay never plays into the player's own folder
            Assert.Null(plan.Record);
            Assert.True(plan.Stop.EndsByItself);
            Assert.Equal(given, asked);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void An_unseeded_recording_gets_a_seed_of_its_own_in_the_plan_only()
    {
        string folder = HeadlessTestHost.NewDataFolder();
        var asked = new RunOptions { Record = Temp(".replay"), DataDir = folder };
        var plan = RunPlan.From(asked, out var problem);
        Assert.True(plan is not null, problem);
        Assert.NotNull(plan!.Seed);
        Assert.Null(asked.Seed);
        Assert.Equal(plan.Seed, plan.NewRecordingHeader().Seed);
        Assert.Equal(Path.GetFullPath(folder), plan.DataFolder);
        Assert.False(plan.ThrowAwayFolder);
        Assert.False(Directory.Exists(folder)); // working the plan out makes nothing
    }

    [Theory]
    [InlineData(null, null, false, 600, 600)]   // nothing bounds a headless run: the host's limit
    [InlineData(null, null, false, null, null)] // the window runs until closed
    [InlineData(50, null, false, 600, 50)]
    [InlineData(50, null, true, 600, 50)]
    [InlineData(null, 3f, false, 600, null)]    // game time bounds it
    [InlineData(null, null, true, 600, null)]   // the bot's last level or the replay's end bounds it
    public void The_frame_limit_falls_back_to_the_host_s_only_when_nothing_else_ends_the_run(int? frames, float? exitAfter, bool endsByItself, int? withoutLimit, int? expected)
    {
        var rules = new StopRules { Frames = frames, ExitAfter = exitAfter, EndsByItself = endsByItself };
        Assert.Equal(expected, rules.FrameLimit(withoutLimit));
    }

    // Kept from the fuzz bench: the path as typed went into the line raw, line breaks and terminal escapes included.
    [Theory]
    [InlineData("--replay")]
    [InlineData("--record")]
    [InlineData("--bench")]
    [InlineData("--data-dir")]
    public void A_path_with_control_characters_comes_back_escaped_in_the_problem(string option)
    {
        if (OperatingSystem.IsWindows()) return; // /proc takes no file only on Linux
        const string path = "/proc/no\u001b[2Jsuch\n/file";
        var asked = option switch
        {
            "--replay" => new RunOptions { Replay = path },
            "--record" => new RunOptions { Record = path },
            "--bench" => new RunOptions { Bench = path },
            _ => new RunOptions { DataDir = path },
        };
        Assert.Null(RunPlan.From(asked, out var problem));
        Assert.StartsWith(option + " /proc/no\\x1B[2Jsuch\\x0A/file", problem);
        Assert.DoesNotContain(problem!, char.IsControl);
    }

    // What a run is asked and what it works out are given once: nothing can write them afterwards.
    [Theory]
    [InlineData(typeof(RunOptions))]
    [InlineData(typeof(RunPlan))]
    [InlineData(typeof(StopRules))]
    [InlineData(typeof(RecordPlan))]
    [InlineData(typeof(NetPlan))]
    public void The_options_and_the_plan_cannot_be_changed_once_made(Type type)
    {
        Assert.Empty(Writable.MembersOf(type));
    }
}
