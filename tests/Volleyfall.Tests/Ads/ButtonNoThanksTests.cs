/*
 * Checks the delayed appearance of the link: ShowNoThanks starts a one-second wait, and
 * HideNoThanks during that wait must cancel it for good. The world is ticked by hand, so the delay
 * is measured in frames and not in real time.
 */
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;
using Volleyfall.services;

namespace Volleyfall.Tests.Ads;

public sealed class ButtonNoThanksTests
{
    /// <summary>
    /// At 60 frames a second, 0.95 s is 57 frames and 1.05 s is 63, one case on each side of the
    /// 60-frame delay.
    /// </summary>
    [Theory]
    [InlineData(false, 0.95, false)]
    [InlineData(false, 1.05, true)]
    [InlineData(true, 3.0, false)]
    public void The_link_appears_only_after_its_delay_and_never_after_a_hide(bool hideMidway, double after, bool shown)
    {
        using var world = new GameWorld(1);
        var go = new GameObject("NoThanks");
        var image = go.AddComponent<Image>();
        var text = new GameObject("Label").AddComponent<Text>();
        var link = new Prefab("Link", root =>
        {
            var b = root.AddComponent<ButtonNoThanks>();
            b.image = image;
            b.txt = text;
        }).Instantiate().GetComponent<ButtonNoThanks>()!;
        Assert.False(image.Enabled);

        link.ShowNoThanks(1.0f);
        for (int i = 0; i < (int)Math.Round(after * 60); i++)
        {
            world.Tick(1 / 60.0);
            // Frame index 30 is about half a second in, before the link is due; the run then
            // continues to 3 s to catch a late appearance.
            if (hideMidway && i == 30)
                link.HideNoThanks();
        }

        Assert.Equal(shown, image.Enabled);
        Assert.Equal(shown, text.Enabled);
        if (shown)
            Assert.Equal("NO THANKS", text.Value);
    }
}
