using Sauria.Engine.Core;

namespace Sauria.Desktop.Host;

/// <summary>A device-facing part of the window loop: input before the step, sound after it, drawing.</summary>
internal interface IHostLayer : IDisposable
{
    void BeforeStep(World world) { }
    void AfterStep(World world) { }
    void Draw(World world, int width, int height) { }
}
