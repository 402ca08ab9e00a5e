namespace Zv.Engine;

/// <summary>What the frame loop needs of a window.</summary>
internal interface IWindowHost : IDisposable
{
    int Width { get; }
    int Height { get; }
    bool Focused { get; }
    bool Minimised { get; }
    bool CloseRequested { get; }
    void BeginFrame();
    void ReadInput(InputState input);
    void Render(EngineLoop loop);
    void Present(EngineLoop loop);
}
