namespace VantrelSpace;

public static class VantrelConfig
{
    public static readonly string gameId = "d04b7e2c5a19f6e3b8c07d4e2a6f91c5";

    // Run once by the host when the app starts; behind a loading cover, the files are read on workers.
    public static void init(bool filesOnWorkers = false)
    {
        Vantrel.Init(filesOnWorkers);
        Vantrel.ShowBanner();
    }
}
