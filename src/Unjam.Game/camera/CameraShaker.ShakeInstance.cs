/*
 * Computes the motion of a single shake from elapsed time, fade curves and Perlin noise.
 * CameraShaker creates an instance per shake, calls Update once a frame, sums the results and
 * drops the instance once time exceeds duration. Update moves the clock first, since the envelope
 * depends on it, then the noise position, then samples each axis.
 */
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

public sealed partial class CameraShaker
{
    /// <summary>One running shake: its clock, its envelope and where it samples the noise.</summary>
    public sealed class ShakeInstance
    {
        public const float VECTOR_EQUALITY_TOLERANCE = 0.001f;
        /// <summary>
        /// An exponent on the elapsed time: the noise runs at about half speed after 0.1 s and at
        /// full speed after 1 s.
        /// </summary>
        public const float FREQUENCY_DECAY = 0.3f;
        /// <summary>
        /// Each axis reads the noise at its own seed, so the axes differ though they share one
        /// sampling point.
        /// </summary>
        public const int TRANSLATION_X_SEED = 100;
        public const int TRANSLATION_Y_SEED = 200;
        public const int TRANSLATION_Z_SEED = 300;
        public const int ROTATION_X_SEED = 400;
        public const int ROTATION_Y_SEED = 500;
        public const int ROTATION_Z_SEED = 600;

        public readonly ShakeData data;
        public float sharedSamplingPoint;
        public float influence;
        public float outroTime;
        public bool shouldTranslate;
        public bool shouldRotate;

        /// <summary>
        /// Timing and the two axis flags are fixed here, while magnitudes, multipliers and curves
        /// are read from the data on each update. With the default data the outro starts at 0.05 s
        /// and the shake ends at 0.3 s.
        /// </summary>
        public ShakeInstance(ShakeData data, float influence)
        {
            this.data = data;
            this.influence = influence;
            outroTime = data.introDuration + data.sustainDuration;
            duration = outroTime + data.outroDuration;
            shouldTranslate = data.translationMasterMagnitude > 0f
                && (data.translateAxisX || data.translateAxisY || data.translateAxisZ);
            shouldRotate = data.rotationMasterMagnitude > 0f
                && (data.rotateAxisX || data.rotateAxisY || data.rotateAxisZ);
            // A random start gives overlapping shakes of the same preset different motion.
            sharedSamplingPoint = Rng.Range(0f, 1000f);
            time = 0f;
        }

        public float time { get; set; }

        public float duration { get; set; }

        /// <summary>Advances the shake by one frame and gives its offset and rotation at the new strength.</summary>
        public void Update(float deltaTime, out Vector3 offset, out Quaternion rotation)
        {
            time += deltaTime;
            var strength = Envelope();
            // The noise runs slower at first and speeds up the longer the shake lasts.
            sharedSamplingPoint += strength * deltaTime * MathF.Pow(time, FREQUENCY_DECAY) * data.frequency;
            GetShakeValues(strength, out offset, out rotation);
        }

        public void GetShakeValues(float t, out Vector3 offset, out Quaternion rotation)
        {
            offset = Vector3.Zero;
            if (shouldTranslate)
            {
                var magnitude = data.translationMasterMagnitude * t;
                offset = new Vector3(
                    Axis(data.translateAxisX, data.translateAxisXMultiplier, TRANSLATION_X_SEED, magnitude),
                    Axis(data.translateAxisY, data.translateAxisYMultiplier, TRANSLATION_Y_SEED, magnitude),
                    Axis(data.translateAxisZ, data.translateAxisZMultiplier, TRANSLATION_Z_SEED, magnitude));
            }
            rotation = Quaternion.Identity;
            if (shouldRotate)
            {
                var magnitude = data.rotationMasterMagnitude * t;
                rotation = MathEx.Euler(
                    Axis(data.rotateAxisX, data.rotateAxisXMultiplier, ROTATION_X_SEED, magnitude),
                    Axis(data.rotateAxisY, data.rotateAxisYMultiplier, ROTATION_Y_SEED, magnitude),
                    Axis(data.rotateAxisZ, data.rotateAxisZMultiplier, ROTATION_Z_SEED, magnitude));
            }
            // Offset scales freely but rotation is capped: an influence of 2 doubles the offset
            // and leaves the rotation as it was.
            if (influence != 1f)
            {
                offset *= influence;
                rotation = Quaternion.Lerp(Quaternion.Identity, rotation, MathEx.Clamp01(influence));
            }
        }

        /// <summary>
        /// Maps noise of 0..1 to -1..1, so the shake swings both ways around rest; 0.75 becomes
        /// 0.5.
        /// </summary>
        public float GetPerlin(int seed) => (MathEx.PerlinNoise(seed, sharedSamplingPoint) - 0.5f) * 2f;

        /// <summary>
        /// With no sustain the outro begins where the intro ends, so the final return is not
        /// reached. By default, 0.175 s is halfway through the outro curve.
        /// </summary>
        private float Envelope()
        {
            if (time <= data.introDuration)
                return data.introCurve.Evaluate(MathEx.InverseLerp(0f, data.introDuration, time));
            if (time >= outroTime)
                return data.outroCurve.Evaluate(MathEx.InverseLerp(outroTime, duration, time));
            return 1f;
        }

        /// <summary>
        /// A zero or negative multiplier turns the axis off rather than mirroring it.
        /// </summary>
        private float Axis(bool enabled, float multiplier, int seed, float magnitude) =>
            enabled && multiplier > 0f ? GetPerlin(seed) * magnitude * multiplier : 0f;
    }
}
