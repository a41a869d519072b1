using System.Numerics;

namespace Overrun.Engine.Tests.Rendering;

/// <summary>A scene of its own with a camera at the game's angle, for the view tests.</summary>
public abstract class CameraScene : IDisposable
{
    protected CameraScene()
    {
        GameObject go = Scene.CreateObject("Main Camera");
        Camera = go.AddComponent<Camera>();
        Camera.PixelWidth = 1280f;
        Camera.PixelHeight = 720f;
        Camera.FarClip = 100f;
        go.Transform.Position = new Vector3(8.5f, 14f, 0f);
        go.Transform.LookAt(new Vector3(-3f, 0f, 0f));
    }

    protected Scene Scene { get; } = new();

    protected Camera Camera { get; }

    public void Dispose()
    {
        Scene.Dispose();
        GC.SuppressFinalize(this);
    }
}
