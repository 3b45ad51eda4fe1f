using Quillop.Platform;

namespace Quillop.App;

/// <summary>The program in a window. <paramref name="startGame"/> prepares the engine the window made.</summary>
internal interface IWindowHost
{
    int Run(AppOptions options, Action<Engine> startGame, TextWriter output, TextWriter error);
}
