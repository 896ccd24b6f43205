using MarsGlobe.Scenes;

namespace MarsGlobe.App;

/// <summary>The screens the program can start in (the globe, or a developer screen chosen by a start option).</summary>
public enum StartScreen
{
    /// <summary>The globe with its main menu.</summary>
    Globe,
    /// <summary>The ephemeris test screen ("--test-screen").</summary>
    TestScreen,
    /// <summary>The demonstration scenes ("--demo").</summary>
    Demo,
}

/// <summary>Builds the scene of the chosen start screen.</summary>
public static class StartScreens
{
    public static void Build(StartScreen screen, SceneSettings settings)
    {
        switch (screen)
        {
            case StartScreen.TestScreen: TestScreenScene.Build(settings); break;
            case StartScreen.Demo: DemoScene.Build(settings); break;
            default: MainScene.Build(settings); break;
        }
    }
}
