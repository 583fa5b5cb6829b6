/*
 * Checks which UI object a point on the screen reaches, and the group alpha that ends up on a
 * drawn graphic. Most tests build a small tree with UiFixture, queue taps on its script, run a few
 * frames and read the button names gathered in a list. Where the full order of hits matters, or
 * that there are none, RaycastAll is asked directly. Taps are in pixels from the top left of a
 * 540×960 screen, while positions and sizes are in canvas units, two to a pixel and counted from
 * the centre with y up. So (270, 480) is the middle of the screen.
 */
using System.Numerics;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.Input;
using Volleyfall.Engine.UI;

namespace Volleyfall.Engine.Tests.UI;

public class HitTestTests
{
    public enum Cover
    {
        CatchingImage,
        GroupNotBlocking,
        NotRaycastTarget,
        Inactive,
        NonInteractableGroupOverButton,
    }

    // A button at the centre with a cover panel over it (a later sibling, so drawn on top).
    [Theory]
    [InlineData(Cover.CatchingImage, false)]
    [InlineData(Cover.GroupNotBlocking, true)]
    [InlineData(Cover.NotRaycastTarget, true)]
    [InlineData(Cover.Inactive, true)]
    [InlineData(Cover.NonInteractableGroupOverButton, false)]
    public void A_tap_reaches_the_button_only_through_covers_that_let_it(Cover cover, bool clicked)
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("Play", null, Vector2.Zero, new Vector2(300, 120), clicks);
        var top = f.Image("Cover", null, Vector2.Zero, new Vector2(600, 600));
        // CatchingImage has no case: the cover as built already takes the tap, which is the
        // baseline the other cases depart from.
        switch (cover)
        {
            case Cover.GroupNotBlocking:
                top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case Cover.NotRaycastTarget:
                top.RaycastTarget = false;
                break;
            case Cover.Inactive:
                top.GameObject.SetActive(false);
                break;
            // The cover is switched off here so that it cannot be what stops the tap; only the
            // group on the canvas, above the button in the tree, is left to do so.
            case Cover.NonInteractableGroupOverButton:
                top.GameObject.SetActive(false);
                f.Canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
        }
        f.Script.Tap(new Vector2(270, 480));
        f.Run(3);
        Assert.Equal(clicked ? new[] { "Play" } : Array.Empty<string>(), clicks.ToArray());
    }

    [Fact]
    public void Of_two_overlapping_buttons_the_later_sibling_wins_and_a_higher_canvas_beats_both()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        f.Button("Below", null, Vector2.Zero, new Vector2(300, 300), clicks);
        f.Button("Above", null, new Vector2(100, 0), new Vector2(300, 300), clicks);
        // Below spans x 195..345 px and Above 245..395 px, so 270 lies in both while 200 lies in
        // Below only. The second tap proves that Below can be clicked where it is not covered.
        f.Script.Tap(new Vector2(270, 480)).Tap(new Vector2(200, 480));
        f.Run(5);
        Assert.Equal(new[] { "Above", "Below" }, clicks.ToArray());

        // Both earlier buttons still lie under the tap point, so PopupButton can win only through
        // its canvas's higher order.
        var popup = f.MakeCanvas("Popup", 10);
        f.Button("PopupButton", popup.Transform, Vector2.Zero, new Vector2(100, 100), clicks);
        clicks.Clear();
        f.Script.Tap(new Vector2(270, 480));
        f.Run(3);
        Assert.Equal(new[] { "PopupButton" }, clicks.ToArray());
    }

    // Overriding canvases nested in a raycaster's canvas are layers it hits too, in the tree's order; a switched-off one
    // is part of its parent's layer, a hidden one catches nothing, and one with a raycaster of its own is hit through
    // that one, once. One nested layer and several take different paths to the same answer.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Nested_overriding_canvases_are_hit_once_each_in_the_trees_order(int layers)
    {
        using var f = new UiFixture();
        var names = new List<string>();
        // The layers share order 5 and overlap at the tap point, so the order alone cannot rank
        // them. Image0 is expected before Image1, unlike overlapping sibling graphics in one
        // canvas, where the later comes first.
        for (int i = 0; i < layers; i++)
        {
            var panel = f.Rect($"Layer{i}", null, Vector2.Zero, new Vector2(600, 600));
            var nested = panel.GameObject.AddComponent<Canvas>();
            (nested.OverrideSorting, nested.SortOrder) = (true, 5);
            f.Image($"Image{i}", panel.Transform, Vector2.Zero, new Vector2(300, 300));
            names.Add($"Image{i}");
        }
        var off = f.Rect("Off", null, Vector2.Zero, new Vector2(600, 600));
        // It carries the same order 5 as the layers, so if a disabled canvas still sorted by
        // itself, OffImage would rank among them instead of coming last.
        var offCanvas = off.GameObject.AddComponent<Canvas>();
        (offCanvas.OverrideSorting, offCanvas.SortOrder, offCanvas.Enabled) = (true, 5, false);
        f.Image("OffImage", off.Transform, Vector2.Zero, new Vector2(300, 300));
        var hidden = f.Rect("Hidden", null, Vector2.Zero, new Vector2(600, 600));
        hidden.GameObject.AddComponent<Canvas>().OverrideSorting = true;
        f.Image("HiddenImage", hidden.Transform, Vector2.Zero, new Vector2(300, 300));
        hidden.GameObject.SetActive(false);
        var own = f.Rect("Own", null, Vector2.Zero, new Vector2(600, 600));
        // Order 1 is lower than the layers' 5, yet OwnImage is expected first: the 5 ranks the
        // layers inside the main canvas only and does not lift them over a canvas with its own
        // raycaster.
        var ownCanvas = own.GameObject.AddComponent<Canvas>();
        (ownCanvas.OverrideSorting, ownCanvas.SortOrder) = (true, 1);
        own.GameObject.AddComponent<GraphicRaycaster>();
        f.Image("OwnImage", own.Transform, Vector2.Zero, new Vector2(300, 300));
        f.Run(1);

        var hits = new List<UiRaycastResult>();
        InputSystem.For(f.World).EventSystem.RaycastAll(new Vector2(270, 480), hits);
        // The whole list is compared, so an image hit through two raycasters would show up as a
        // duplicate and fail.
        var hit = hits.Select(h => h.GameObject!.Name).ToList();
        // The canvas with its own raycaster sorts above the main one; the main one's nested layers follow in the tree's
        // order, then its own graphics, among them the switched-off canvas's image; nothing of the hidden one.
        Assert.Equal(["OwnImage", .. names, "OffImage"], hit);
    }

    [Fact]
    public void A_mask_clips_hits_outside_its_rect()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var viewport = f.Rect("Viewport", null, Vector2.Zero, new Vector2(400, 400));
        viewport.GameObject.AddComponent<RectMask2D>();
        // The viewport spans x 170..370 px; the item 270..470 px, sticking out on the right.
        f.Button("Item", viewport.Transform, new Vector2(200, 0), new Vector2(400, 100), clicks);
        // The first tap is on the item but past the mask's right edge at 370 px, the second is
        // inside both. A single click in the result means the first tap was lost.
        f.Script.Tap(new Vector2(420, 480)).Tap(new Vector2(300, 480));
        f.Run(5);
        Assert.Equal(new[] { "Item" }, clicks.ToArray());
        var hits = new List<UiRaycastResult>();
        // The clipped point must give no hit at all, which is stricter than the button merely not
        // being clicked.
        InputSystem.For(f.World).EventSystem.RaycastAll(new Vector2(420, 480), hits);
        Assert.Empty(hits);
    }

    [Fact]
    public void A_scripted_tap_by_name_clicks_that_button_headless()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var bar = f.Rect("Bar", null, new Vector2(0, -700), new Vector2(1000, 200));
        f.Button("Play", bar.Transform, new Vector2(-250, 0), new Vector2(400, 160), clicks);
        f.Button("Shop", bar.Transform, new Vector2(250, 0), new Vector2(400, 160), clicks);
        // The taps run against the order of creation, so the expected list can only come from the
        // script's order. No coordinates are given: the buttons' places follow from the bar, 350
        // px below the centre.
        f.Script.TapObject("Shop").TapObject("Play");
        f.Run(5);
        Assert.Equal(new[] { "Shop", "Play" }, clicks.ToArray());
    }

    [Fact]
    public void Nested_groups_multiply_alpha_and_a_group_can_ignore_its_parents()
    {
        using var f = new UiFixture();
        var outer = f.Rect("Outer", null, Vector2.Zero, new Vector2(500, 500));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = f.Rect("Inner", outer.Transform, Vector2.Zero, new Vector2(400, 400));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        // The image sits on the same object as the inner group, so a group must also count for its
        // own object: 0.5 × 0.4 = 0.2.
        var img = inner.GameObject.AddComponent<Image>();
        var items = new List<DrawItem>();

        UiSystem.CollectDrawList(f.Canvas, items);
        Assert.Equal(0.2f, Single(items, img).Alpha, 4);

        innerGroup.IgnoreParentGroups = true;
        // The list is passed again without being cleared. Single returns the first match, so an
        // old 0.2 entry left at the front would fail the check.
        UiSystem.CollectDrawList(f.Canvas, items);
        Assert.Equal(0.4f, Single(items, img).Alpha, 4);

        // Evaluate must agree with the draw list when asked for the object directly.
        CanvasGroup.Evaluate(img.GameObject, out float alpha, out _, out _);
        Assert.Equal(0.4f, alpha, 4);
    }

    /// <summary>
    /// Returns the first item drawn for the graphic and throws when there is none, so a graphic
    /// missing from the list fails as such and not as a wrong alpha.
    /// </summary>
    private static DrawItem Single(List<DrawItem> items, Graphic g)
    {
        foreach (var it in items)
        {
            if (it.Graphic == g)
                return it;
        }
        throw new InvalidOperationException("graphic not drawn");
    }
}
