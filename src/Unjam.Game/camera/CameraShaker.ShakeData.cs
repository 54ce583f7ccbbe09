namespace Unjam.Game;

public sealed partial class CameraShaker
{
    /// <summary>A designer's shake: how strong, along which axes, and how it fades in and out.</summary>
    public sealed class ShakeData
    {
        // Spacing between groups of fields in the editing tools.
        public const int EDITOR_SPACING = 5;

        public float frequency = 30f;
        public float translationMasterMagnitude = 1f;
        public bool translateAxisX = true;
        public bool translateAxisY = true;
        public bool translateAxisZ;
        public float translateAxisXMultiplier = 1f;
        public float translateAxisYMultiplier = 1f;
        public float translateAxisZMultiplier = 1f;
        public float rotationMasterMagnitude = 15f;
        public bool rotateAxisX = true;
        public bool rotateAxisY = true;
        public bool rotateAxisZ = true;
        public float rotateAxisXMultiplier = 1f;
        public float rotateAxisYMultiplier = 1f;
        public float rotateAxisZMultiplier = 1f;
        public float introDuration = 0.05f;
        public float sustainDuration;
        public float outroDuration = 0.25f;
        public AnimationCurve introCurve = Curves.CreateSmoothCurve();
        public AnimationCurve outroCurve = Curves.CreateSmoothInverseCurve();
    }
}
