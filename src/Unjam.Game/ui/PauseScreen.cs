using System.Collections;
using System.Numerics;
using Unjam.Engine;

namespace Unjam.Game;

/// <summary>
/// The pause menu. Once its fade is done it asks the host for a still of the 3D view, lays it over the screen
/// and switches the world camera off, so nothing is drawn live while the game stands still. Closing brings the
/// camera back and frees the still. Without a host that takes pictures the menu simply shows over the live view.
/// </summary>
public sealed class PauseScreen : GameScreen
{
    public Image? overlay;
    public Camera? worldCamera;

    [RuntimeOnly] private Sequence? snapshotSequence;
    [RuntimeOnly] private Sprite? snapshot;
    [RuntimeOnly] private bool snapshotAsked;
    [RuntimeOnly] private Action<Texture2D>? onSnapshot;

    public PauseScreen() => type = GameScreenType.Pause;

    /// <summary>The still on show, if the host has delivered one since the menu opened.</summary>
    public Sprite? Snapshot => snapshot;

    public override void Initialize()
    {
        base.Initialize();
        overlay = GameUI.I?.overlay ?? overlay;
        worldCamera = Camera.Main ?? GameUI.I?.worldCamera;
    }

    public override void Open()
    {
        if (Opened) return;
        base.Open();
        StopSequence(snapshotSequence);
        snapshotSequence = StartSequence(SnapshotSequence());
    }

    public override void Close()
    {
        if (!Opened) return;
        base.Close();
        StopSequence(snapshotSequence);
        snapshotSequence = null;
        if (EngineObject.Exists(worldCamera)) worldCamera!.Enabled = true;
        if (EngineObject.Exists(overlay))
        {
            overlay!.Sprite = null;
            overlay.SceneObject.SetActive(false);
        }
        ReleaseSnapshot();
    }

    public void BackButton() => Unpause();

    public void ResumeButton() => Unpause();

    public void RestartButton()
    {
        if (GameManager.I is { } game) game.RestartScene("", null);
        else Log.Warning("Restart pressed with no game manager in the scene.", this);
    }

    /// <summary>The full settings over the paused level; their done button brings the pause card back.</summary>
    public void SettingsButton() => GameUI.I?.OpenScreen(GameScreenType.Settings, false, false);

    /// <summary>
    /// The title screen over the paused level, where the garage, the map and the daily puzzle are: play never
    /// passes through it after the first start, so this is the way back. Play there resumes the level; back
    /// brings the pause card again.
    /// </summary>
    public void HomeButton() => GameUI.I?.OpenScreen(GameScreenType.MainMenu, false, false);

    /// <summary>The level map over the paused level; its back button brings the pause card back.</summary>
    public void MapButton() => GameUI.I?.OpenScreen(GameScreenType.LevelMap, false, false);

    public void OpenDebugPanel()
    {
        if (DebugPanel.I is { } panel) panel.OpenPanel();
        else Log.Warning("No debug panel in the scene to open.", this);
    }

    protected override void OnDestroy() => ReleaseSnapshot();

    private void Unpause()
    {
        if (GameManager.I is { } game) game.Unpause();
        else Log.Warning("Resume pressed with no game manager in the scene.", this);
    }

    private IEnumerator SnapshotSequence()
    {
        while (Toggling) yield return null;
        snapshotSequence = null;
        // One question at a time: a host that never answers must not collect a request per pause.
        if (snapshotAsked) yield break;
        snapshotAsked = true;
        onSnapshot ??= OnSnapshot;
        GameEngine.Current.Rendering.RequestViewSnapshot(onSnapshot);
    }

    private void OnSnapshot(Texture2D picture)
    {
        snapshotAsked = false;
        if (!Opened || IsDestroyed || !EngineObject.Exists(overlay))
        {
            picture.Release();
            return;
        }
        ReleaseSnapshot();
        snapshot = ToSprite(picture);
        // The sprite holds its own copy of the pixels; the delivered texture is done with.
        picture.Release();
        overlay!.Sprite = snapshot;
        overlay.Color = Color.White;
        overlay.SceneObject.SetActive(true);
        if (EngineObject.Exists(worldCamera)) worldCamera!.Enabled = false;
    }

    private void ReleaseSnapshot()
    {
        if (snapshot is null) return;
        if (EngineObject.Exists(overlay) && overlay!.Sprite == snapshot) overlay.Sprite = null;
        snapshot.Release();
        snapshot = null;
    }

    /// <summary>An opaque sprite of the whole picture, pivot at the lower left; textures count rows from the bottom, sprites from the top.</summary>
    public static Sprite ToSprite(Texture2D picture)
    {
        var width = picture.Width;
        var height = picture.Height;
        var rgba = new byte[width * height * 4];
        var source = picture.Pixels;
        var row = width * 4;
        for (var y = 0; y < height; y++)
        {
            var from = source.AsSpan((height - 1 - y) * row, row);
            var to = rgba.AsSpan(y * row, row);
            from.CopyTo(to);
            for (var a = 3; a < row; a += 4) to[a] = 255;
        }
        return Sprite.FromPixels("Pause Snapshot", rgba, width, height, Vector2.Zero);
    }
}
