using Thornmarch.Desktop.Rendering;
using Thornmarch.Platform.UI;
using Thornmarch.Tests.UI;

namespace Thornmarch.Tests.Rendering;

/// <summary>The canvas renderer's label texts: made for a scene's labels up front, and kept for reuse.</summary>
public sealed class TextCacheTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly TextCache cache = new();

    public void Dispose() => ui.Dispose();

    private Label NewLabel(string name, string text, bool shown)
    {
        var o = ui.Element(name, 0, 0, 400, 100);
        var label = o.AddComponent<Label>();
        label.Text = text;
        o.SetActive(shown);
        return label;
    }

    [Fact]
    public void A_hidden_panels_labels_are_ready_before_it_is_first_shown()
    {
        NewLabel("Level", "LEVEL 12", shown: true);
        var reward = NewLabel("Reward", "Reward for the level: 40 coins", shown: false);

        cache.Prepare(ui.World.Ui.Canvases);
        Assert.Equal(2, cache.Count);

        // The panel shows at a level's end: its text is there already, and drawing it allocates nothing.
        reward.SceneObject.SetActive(true);
        long bytes = AllocationMeter.SteadyBytes(() => cache.Get(reward));
        Assert.Equal(0, bytes);
        Assert.Equal("Reward for the level: 40 coins", System.Text.Encoding.UTF8.GetString(cache.Get(reward).Bytes[..30]));
    }

    [Fact]
    public void Entries_of_destroyed_labels_are_dropped_after_a_while_and_reused_for_new_ones()
    {
        var gone = NewLabel("Popup", "+5", shown: true);
        cache.Get(gone);
        ui.World.Destroy(gone.SceneObject);
        ui.Loop.RunFrame(1 / 60f);
        // A live label is kept however long it goes undrawn.
        var kept = NewLabel("Kept", "READY", shown: false);
        cache.Get(kept);
        for (int i = 0; i < TextCache.KeepFrames * 2; i++) cache.EndFrame();
        Assert.Equal(1, cache.Count);

        var next = NewLabel("Popup2", "+7", shown: true);
        long bytes = AllocationMeter.SteadyBytes(() => cache.Get(next), runs: 1);
        Assert.Equal(0, bytes);
        Assert.Equal(2, cache.Count);
    }
}
