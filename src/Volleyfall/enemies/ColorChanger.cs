using System.Collections;
using Volleyfall.Engine.Core;

namespace Volleyfall.enemies;

/// <summary>Cycles a part's material colour through a list, in real time so slow motion does not stretch it.</summary>
public sealed class ColorChanger : Component
{
    public List<Color> colors = [];
    public float colorChangeDuration = 0.5f;
    public string materialColorName = "_MainColor";
    public ModelPart? renderer;

    /// <summary>A cycle is running.</summary>
    public bool completeTour;

    protected override void Awake() => renderer ??= GetComponent<ModelPart>();

    protected override void Update()
    {
        if (completeTour)
            return;
        completeTour = true;
        StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        var wait = new WaitForSecondsRealtime(colorChangeDuration);
        // By index: the list may be edited while a cycle runs.
        for (int i = 0; i < colors.Count; i++)
        {
            renderer?.material.SetColor(materialColorName, colors[i]);
            yield return wait;
        }
        completeTour = false;
    }
}
