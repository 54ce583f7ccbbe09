using Unjam.Engine;

namespace VantrelSpace;

/// <summary>The house banner: a strip along the bottom (or top) of the window whose little car changes model now and then.</summary>
public sealed class HouseBanner : Component
{
    public const float CarSeconds = 3f;

    public string adUnit = "";
    public Image? background;
    public SceneObject[] cars = Array.Empty<SceneObject>();

    [RuntimeOnly] private int shownCar = -1;

    public int ShownCar => shownCar;

    public void SetBackground(Color color)
    {
        if (background is not null) background.Color = color;
    }

    protected override void OnEnable() => Rotate();

    protected override void Update() => Rotate();

    private void Rotate()
    {
        if (cars.Length == 0) return;
        var car = (int)(Time.UnscaledTime / CarSeconds) % cars.Length;
        if (car == shownCar) return;
        shownCar = car;
        for (var i = 0; i < cars.Length; i++) cars[i].SetActive(i == car);
    }
}
