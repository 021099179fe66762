using System.Reflection;
using Kerbside.Platform.Core;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform;

/// <summary>
/// A scene held at its gate by a loader with time to spare has the code its switch runs compiled ahead, on a
/// worker: its components' callbacks, the leaving scene's, and the game code they call, not the runtime's own.
/// </summary>
public class CodeWarmerTests
{
    private sealed class Arriving : Component
    {
        public int Steps;
        protected override void OnStart() => Steps = FirstStep(3);
        protected override void OnUpdate() => Steps++;
        private static int FirstStep(int n) => SecondStep(n) + 1;
        private static int SecondStep(int n) => new List<int> { n }.Count;
    }

    private sealed class Leaving : Component
    {
        public static int Gone;
        protected override void OnDestroyed() => Gone++;
    }

    /// <summary>A splash live and a menu built behind it, held at its gate.</summary>
    private static SceneLoadOperation MenuHeldBehindSplash(TestWorld world, bool warmsUnderCover)
    {
        world.Engine.Scenes.Register("splash", s => s.CreateObject("logo").AddComponent<Leaving>());
        world.Engine.Scenes.Register("menu", s => s.CreateObject("card").AddComponent<Arriving>());
        world.Engine.Scenes.LoadImmediately("splash");
        var op = world.Engine.Scenes.LoadInBackground("menu");
        op.AllowActivation = false;
        op.WarmUnderCover = warmsUnderCover;
        return op;
    }

    private static MethodBase Method(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]  // the loading screen's way: its frames carry the level's build, nothing more
    public void A_scene_waiting_under_cover_has_its_switch_compiled_ahead(bool warmsUnderCover)
    {
        using var world = new TestWorld();
        var op = MenuHeldBehindSplash(world, warmsUnderCover);
        for (int i = 0; i < 60; i++) world.Step();

        var warmer = world.Engine.Scenes.CodeWarming;
        if (!warmsUnderCover)
        {
            Assert.Null(warmer);
            return;
        }
        Assert.NotNull(warmer);
        // The compiling is the worker's: the frames went on meanwhile, and it finishes on its own.
        Assert.True(warmer.Wait(TimeSpan.FromSeconds(30)), "the worker did not finish so small a scene");
        Assert.True(warmer.Done);
        foreach (var (type, name) in new[]
        {
            (typeof(Arriving), "OnStart"), (typeof(Arriving), "OnUpdate"), (typeof(Arriving), "FirstStep"), (typeof(Arriving), "SecondStep"),
            (typeof(Leaving), "OnDestroyed"), (typeof(SceneManager), "Activate"), (typeof(SceneManager), "Unload"),
        })
            Assert.True(warmer.Covers(Method(type, name)), $"{type.Name}.{name} was not compiled ahead");
        // The runtime's own code is compiled ahead of time already.
        Assert.False(warmer.Covers(typeof(List<int>).GetProperty("Count")!.GetMethod!));

        // Going live is what it always was, and lets the warmer go.
        op.AllowActivation = true;
        world.Step();
        world.Step();
        Assert.True(op.IsDone);
        Assert.Equal(4, world.Engine.FindFirst<Arriving>()!.Steps);
        Assert.Null(world.Engine.Scenes.CodeWarming);
    }

    private static IEnumerable<float> MenuInStages(Scene scene)
    {
        scene.CreateObject("card").AddComponent<Arriving>();
        yield return 0.5f;
        scene.CreateObject("sign").AddComponent<Leaving>().Enabled = Layout(2) > 0;
        yield return 1f;
    }

    private static int Layout(int rows) => Rows(rows) * 2;
    private static int Rows(int rows) => rows + 1;

    [Fact]
    public void A_loader_with_time_to_spare_has_its_builder_compiled_before_the_first_slice()
    {
        using var world = new TestWorld();
        world.Engine.Scenes.Register("splash", s => s.CreateObject("logo").AddComponent<Leaving>());
        world.Engine.Scenes.RegisterStaged("menu", MenuInStages);
        world.Engine.Scenes.LoadImmediately("splash");
        var op = world.Engine.Scenes.LoadInBackground("menu");
        op.AllowActivation = false;
        op.WarmUnderCover = true;
        world.Step();

        var warmer = world.Engine.Scenes.BuilderWarming;
        Assert.NotNull(warmer);
        Assert.True(warmer.Wait(TimeSpan.FromSeconds(30)), "the builder's code was not compiled");
        foreach (var name in new[] { nameof(Layout), nameof(Rows) })
            Assert.True(warmer.Covers(Method(typeof(CodeWarmerTests), name)), $"{name}, which the builder calls, was not compiled ahead");
        for (int i = 0; i < 10 && world.Engine.Scenes.WaitingScene is null; i++) world.Step();
        Assert.NotNull(world.Engine.Scenes.WaitingScene);
        op.AllowActivation = true;
        world.Step();
        world.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(world.Engine.FindFirst<Arriving>());
    }

    [Fact]
    public void A_scene_abandoned_at_its_gate_lets_its_warmer_go()
    {
        using var world = new TestWorld();
        var op = MenuHeldBehindSplash(world, warmsUnderCover: true);
        for (int i = 0; i < 60 && world.Engine.Scenes.CodeWarming is null; i++) world.Step();
        var warmer = world.Engine.Scenes.CodeWarming;
        Assert.NotNull(warmer);

        world.Engine.Scenes.Abandon(op);
        Assert.Null(world.Engine.Scenes.CodeWarming);
        Assert.True(warmer.Wait(TimeSpan.FromSeconds(30)), "the worker of an abandoned scene went on");
        Assert.Equal("splash", world.Engine.Scenes.ActiveScene!.Name);
    }
}
