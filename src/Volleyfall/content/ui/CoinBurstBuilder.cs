/*
 * Builds the manager for coins that fly across the main canvas, giving it a full-canvas container,
 * a coin template and a landing marker taken from the given CoinCounter. The counter must already
 * have its children and its text, because both are looked up during the call.
 */
using System.Numerics;
using Volleyfall.economy;
using Volleyfall.Engine.Core;
using Volleyfall.Engine.UI;

namespace Volleyfall.Content.Ui;

/// <summary>Builds the coin award animation over the main canvas, flying into the top bar's coin counter.</summary>
public static class CoinBurstBuilder
{
    public static CoinAnimationManager Build(Canvas mainCanvas, CoinCounter counter)
    {
        RectTransform? marker = null;
        foreach (var rt in counter.GetComponentsInChildren<RectTransform>(true))
        {
            // The loop does not stop at a match, so with several rects of this name the last one
            // visited wins.
            if (rt.GameObject.Name == "CoinIcon")
                marker = rt;
        }
        var container = UiKit.Fill("FlyingCoins", mainCanvas.Transform);
        var coin = new Prefab("FlyingCoin", go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(84f, 84f);
            var img = go.AddComponent<Image>();
            // The coin picture of the icon set: a rimmed gold coin.
            img.Sprite = Content.Icons.ProceduralIcons.CoinIcon;
            img.Color = Color.White;
            // Flying coins must not catch taps meant for the controls beneath them.
            img.RaycastTarget = false;
        });
        return new Prefab("CoinAnimationManager", go =>
        {
            var m = go.AddComponent<CoinAnimationManager>();
            m.coinsText = counter.txtCoins;
            m.animationContainer = container;
            // Without a "CoinIcon" child the coins head for the counter's own rect.
            m.animateToMarker = marker ?? counter.GetComponent<RectTransform>();
            m.coinTemplate = coin;
            m.animationDuration = 0.8f;
            m.explodeAnimationDuration = 0.35f;
            m.explodeForceOffset = 80f;
        }).Instantiate().GetComponent<CoinAnimationManager>()!;
    }
}
