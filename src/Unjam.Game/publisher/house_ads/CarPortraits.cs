using System.Numerics;
using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// Pictures of a car model from all round, asked from the host when an advert shows the model: played in turn
/// they turn the car on its stage. A host without a screen never answers; then the adverts show a drawn card.
/// Requests go out a few a frame, so asking never stalls play. A turn is 5 MB of pictures, so it is let go
/// (released) when its advert closes, and at most the last few subjects asked for keep theirs: one asked for
/// again is drawn again.
/// </summary>
public static class CarPortraits
{
    public const int Frames = 16;
    public const int Width = 320;
    public const int Height = 240;
    private const int RequestsPerFrame = 2;
    /// <summary>Subjects whose pictures are kept: the advert showing and the one loaded behind it.</summary>
    public const int KeptTurns = 2;
    private const float Distance = 5.4f;
    private const float ViewHeight = 2.3f;
    private const float FieldOfView = 30f;
    private static readonly Vector3 Centre = new(0f, 0.45f, 0f);

    private static readonly Dictionary<SceneObject, Turn> Turns = new();
    private static readonly Queue<PortraitRequest> Waiting = new();
    private static readonly Queue<SceneObject> Oldest = new();

    public static int WaitingRequests => Waiting.Count;

    public static void Request(SceneObject? subject)
    {
        // Asked every frame while an advert waits for its pictures: the closures of a new turn only come in Ask.
        if (subject is null || Turns.ContainsKey(subject)) return;
        Ask(subject);
    }

    private static void Ask(SceneObject subject)
    {
        while (Oldest.Count >= KeptTurns)
        {
            // Released, so the host frees the GPU copies too; it would otherwise keep every turn ever shown.
            if (Turns.Remove(Oldest.Dequeue(), out var gone)) gone.Release();
        }
        var turn = new Turn();
        Turns[subject] = turn;
        Oldest.Enqueue(subject);
        var centre = subject.Transform.Position + Centre;
        for (var i = 0; i < Frames; i++)
        {
            // A three-quarter view from the front first, then on round the car.
            var angle = MathF.PI * 0.25f + i * MathF.Tau / Frames;
            var from = centre + new Vector3(MathF.Sin(angle) * Distance, ViewHeight, MathF.Cos(angle) * Distance);
            var frame = i;
            Waiting.Enqueue(new PortraitRequest(subject, Width, Height, from, centre, FieldOfView,
                picture => turn.Take(frame, ToSprite(picture, subject.Name + " " + frame))));
        }
    }

    /// <summary>Lets <paramref name="subject"/>'s pictures go, those still to come too; asked for again, they are drawn again.</summary>
    public static void Forget(SceneObject? subject)
    {
        if (subject is null || !Turns.Remove(subject, out var turn)) return;
        turn.Release();
        var kept = Oldest.Where(s => s != subject).ToArray();
        Oldest.Clear();
        foreach (var s in kept) Oldest.Enqueue(s);
        var waiting = Waiting.Where(r => r.Subject != subject).ToArray();
        Waiting.Clear();
        foreach (var r in waiting) Waiting.Enqueue(r);
    }

    /// <summary>Every picture of the turn, once all have come.</summary>
    public static bool TryGetFrames(SceneObject subject, out Sprite[] frames)
    {
        if (Turns.TryGetValue(subject, out var turn) && turn.Complete)
        {
            frames = turn.frames!;
            return true;
        }
        frames = Array.Empty<Sprite>();
        return false;
    }

    internal static void Pump()
    {
        if (Waiting.Count == 0) return;
        var rendering = GameEngine.Current.Rendering;
        for (var i = 0; i < RequestsPerFrame && Waiting.Count > 0; i++) rendering.RequestPortrait(Waiting.Dequeue());
    }

    /// <summary>Textures count rows from the bottom, sprites from the top.</summary>
    internal static Sprite ToSprite(Texture2D picture, string name)
    {
        var row = picture.Width * 4;
        var pixels = new byte[picture.Pixels.Length];
        for (var y = 0; y < picture.Height; y++)
            Buffer.BlockCopy(picture.Pixels, y * row, pixels, (picture.Height - 1 - y) * row, row);
        var sprite = Sprite.FromPixels(name, pixels, picture.Width, picture.Height);
        // Only drawn, never read back: once on the GPU the copy here goes.
        sprite.PixelsOnlyForUpload = true;
        return sprite;
    }

    internal static void ForgetProcessState()
    {
        Turns.Clear();
        Waiting.Clear();
        Oldest.Clear();
    }

    private sealed class Turn
    {
        public readonly Sprite?[] taken = new Sprite?[Frames];
        public Sprite[]? frames;
        private int count;

        public bool Complete => frames is not null;

        // Pictures still on their way are released as they come.
        private bool released;

        public void Release()
        {
            released = true;
            foreach (var sprite in taken) sprite?.Release();
        }

        public void Take(int frame, Sprite sprite)
        {
            if (released)
            {
                sprite.Release();
                return;
            }
            if (taken[frame] is null) count++;
            taken[frame] = sprite;
            if (count == Frames) frames = taken.Select(s => s!).ToArray();
        }
    }
}
