using Sauria.Desktop.Audio;
using Sauria.Desktop.Input;
using Sauria.Desktop.UI;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Host;

/// <summary>The window's layers in frame order: devices in, the 3D scene, the interface, sound out.</summary>
internal static class HostLayers
{
    public static List<IHostLayer> Create(Log log) => new()
    {
        new InputLayer(new DeviceInput(log)),
        new InterfaceLayer(new UiRenderer(log)),
        new SoundLayer(AudioOutput.Open(log)),
    };

    private sealed class InputLayer(DeviceInput input) : IHostLayer
    {
        public void BeforeStep(World world) => input.Feed(world);
        public void Dispose() { }
    }

    private sealed class InterfaceLayer(UiRenderer ui) : IHostLayer
    {
        public void Draw(World world, int width, int height) => ui.Draw(world, width, height);
        public void Dispose() => ui.Dispose();
    }

    private sealed class SoundLayer(AudioOutput audio) : IHostLayer
    {
        public void AfterStep(World world) => audio.Update(world);
        public void Dispose() => audio.Dispose();
    }
}
