/*
 * These tests check how a button runs its listeners: in the order they were added, without
 * allocating, and from a list that stays fixed for the length of a click. Setup places the button
 * under a canvas in an empty scene, and the caller owns the returned world and must dispose it.
 */
using Kerbside.Platform.Widgets;
using Kerbside.Tests.Harness;

namespace Kerbside.Tests.Platform;

public class ButtonClickTests
{
    private static (TestWorld world, Button button) Setup()
    {
        var world = new TestWorld();
        var scene = world.EmptyScene();
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("button", canvas.Transform).AddComponent<Button>();
        return (world, button);
    }

    [Fact]
    public void Clicks_in_play_run_every_listener_in_order_and_allocate_nothing()
    {
        var (world, button) = Setup();
        using (world)
        {
            // As a level's door button: its listeners are bound while the level builds, it is clicked at every stop.
            var calls = new List<int>(1024);
            Action first = () => calls.Add(1), second = () => calls.Add(2), third = () => calls.Add(3);
            button.AddListener(first);
            button.AddListener(second);
            button.AddListener(third);
            // This first click stays outside the measurement, so one-time costs are paid before
            // the byte count is read.
            Assert.True(button.Click());
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) button.Click();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);
            // 201 clicks of three listeners make 603 calls, which fit the list's capacity of 1024,
            // so the list itself never grows while measured.
            Assert.Equal(603, calls.Count);
            for (int i = 0; i < calls.Count; i++) Assert.Equal(i % 3 + 1, calls[i]);
        }
    }

    [Fact]
    public void Listeners_changed_or_a_click_made_during_a_click_take_effect_from_the_next()
    {
        var (world, button) = Setup();
        using (world)
        {
            var calls = new List<string>();
            bool again = true;
            button.AddListener(() =>
            {
                calls.Add("first");
                // The same button clicked from its own listener: a click of its own, the outer one goes on.
                if (again) { again = false; button.Click(); }
            });
            button.AddListener(() =>
            {
                calls.Add("second");
                button.RemoveAllListeners();
                button.AddListener(() => calls.Add("new"));
            });
            button.AddListener(() => calls.Add("third"));

            button.Click();
            // The outer click logs first, then the nested click runs first, second and third in
            // full. The outer one resumes with its own second and third, although the nested
            // second has already cleared the listeners.
            Assert.Equal(new[] { "first", "first", "second", "third", "second", "third" }, calls);
            calls.Clear();
            button.Click();
            Assert.Equal(new[] { "new" }, calls);
            // The second listener ran twice, but it clears before adding, so a single new listener
            // remains.
            Assert.Equal(1, button.ListenerCount);
        }
    }
}
