using Volleyfall.Engine.Core;
using Volleyfall.Engine.Rendering;
using Volleyfall.Engine.Tweening;

namespace Volleyfall.enemies;

/// <summary>
/// Holds the energy barrier's material values as plain fields and writes them to the barrier's own copy of its
/// material every frame, so that animating a field animates the barrier. Our lit shader draws the main colour and
/// the emission, so the field's tints land there too: the inner tint colours the field and the outer tint glows, as
/// strong as the field background times the sparks (a hit flares the sparks).
/// </summary>
public sealed class ForceFieldShaderHandler : Component
{
    public const string FieldTexName = "_FieldTex";
    public const string InnerTintName = "_InnerTint";
    public const string OuterTintName = "_OuterTint";
    public const string OffsetName = "_Offset";
    public const string FieldPanSpeedName = "_FieldPanSpeed";
    public const string FieldBGName = "_FieldBG";
    public const string FieldSparksName = "_FieldSparks";
    public const string InnterOffsetName = "_InnterOffset";
    public const string InnerPowName = "_InnerPow";
    public const string OutterOffsetName = "_OutterOffset";
    public const string OutterPowName = "_OutterPow";
    public const string StaticName = "_Static";

    /// <summary>Sparks at the peak of a hit's flare, and how long the flare takes to die down.</summary>
    public const float FlashSparks = 6f;

    public const float FlashDuration = 0.35f;

    /// <summary>The field's texture; the lit shader samples no texture, so it is kept for the templates only.</summary>
    public TextureHandle? _FieldTex;

    public Color _InnerTint;
    public Color _OuterTint;
    public float _Offset;
    public float _FieldPanSpeed;
    public float _FieldBG;
    public float _FieldSparks;
    public float _InnterOffset;
    public float _InnerPow;
    public float _OutterOffset;
    public float _OutterPow;
    public float _Static;

    public MeshRenderer? meshRenderer;
    public Material? mat;

    private Tween? flash;
    private float restSparks = 1f;

    protected override void Start()
    {
        meshRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        if (meshRenderer is null)
            return;
        // Reading the renderer's material gives it a copy of its own: other barriers keep their look.
        mat = meshRenderer.Material;
        _InnerTint = mat.GetColor(InnerTintName);
        _OuterTint = mat.GetColor(OuterTintName);
        _Offset = mat.GetFloat(OffsetName);
        _FieldPanSpeed = mat.GetFloat(FieldPanSpeedName);
        _FieldBG = mat.GetFloat(FieldBGName);
        _FieldSparks = mat.GetFloat(FieldSparksName);
        _InnterOffset = mat.GetFloat(InnterOffsetName);
        _InnerPow = mat.GetFloat(InnerPowName);
        _OutterOffset = mat.GetFloat(OutterOffsetName);
        _OutterPow = mat.GetFloat(OutterPowName);
        _Static = mat.GetFloat(StaticName);
        restSparks = _FieldSparks;
    }

    protected override void Update() => Apply();

    /// <summary>Writes every field to the material (and the drawn colour and glow that follow from them).</summary>
    public void Apply()
    {
        var m = mat;
        if (m is null)
            return;
        m.SetColor(InnerTintName, _InnerTint);
        m.SetColor(OuterTintName, _OuterTint);
        m.SetFloat(OffsetName, _Offset);
        m.SetFloat(FieldPanSpeedName, _FieldPanSpeed);
        m.SetFloat(FieldBGName, _FieldBG);
        m.SetFloat(FieldSparksName, _FieldSparks);
        m.SetFloat(InnterOffsetName, _InnterOffset);
        m.SetFloat(InnerPowName, _InnerPow);
        m.SetFloat(OutterOffsetName, _OutterOffset);
        m.SetFloat(OutterPowName, _OutterPow);
        m.SetFloat(StaticName, _Static);
        m.Color = _InnerTint;
        float glow = _FieldBG * _FieldSparks;
        m.SetColor(Material.EmissionColorName, new Color(_OuterTint.R * glow, _OuterTint.G * glow, _OuterTint.B * glow, 1f));
    }

    /// <summary>A flare of the sparks that dies down to their resting value; the barrier's hit and die clips call it.</summary>
    public void Flash()
    {
        flash?.Kill();
        _FieldSparks = FlashSparks;
        flash = DOVirtual.Float(FlashSparks, restSparks, FlashDuration, v => _FieldSparks = v).SetLink(GameObject);
    }
}
