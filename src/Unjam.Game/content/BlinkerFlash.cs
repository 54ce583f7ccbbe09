using Unjam.Engine;

namespace Unjam.Game;

/// <summary>Hazard lamps: on for most of each beat, off for the rest, from the moment they are shown.</summary>
public sealed class BlinkerFlash : Component
{
    public MeshRenderer[] lamps = Array.Empty<MeshRenderer>();
    public float period = 0.5f;
    public float litShare = 0.6f;

    [RuntimeOnly] private float clock;
    [RuntimeOnly] private bool lit;

    public bool Lit => lit;

    protected override void OnEnable()
    {
        clock = 0f;
        SetLit(true);
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        SetLit(MathEx.Repeat(clock, period) < period * litShare);
    }

    private void SetLit(bool value)
    {
        if (lit == value && clock > 0f) return;
        lit = value;
        for (var i = 0; i < lamps.Length; i++) lamps[i].Visible = value;
    }
}
