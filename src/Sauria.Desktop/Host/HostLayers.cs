using Sauria.Desktop.Audio;
using Sauria.Desktop.Input;
using Sauria.Desktop.Rendering;
using Sauria.Desktop.UI;
using Sauria.Engine.Core;
using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Host;

/// <summary>The window's layers in frame order: devices in, the 3D scene, the interface, sound out.</summary>
internal static class HostLayers
{
    public static List<IHostLayer> Create(Log log)
    {
        var scene = new SceneRenderer(log);
        return new()
        {
            new InputLayer(new DeviceInput(log)),
            new SceneLayer(scene),
            new InterfaceLayer(new UiRenderer(log), scene),
            new SoundLayer(AudioOutput.Open(log)),
        };
    }

    private sealed class InputLayer(DeviceInput input) : IHostLayer
    {
        public void BeforeStep(World world) => input.Feed(world);
        public void Dispose() { }
    }

    private sealed class SceneLayer(SceneRenderer renderer) : IHostLayer
    {
        public void Draw(World world, int width, int height) => renderer.Draw(world, width, height);
        public void Dispose() => renderer.Dispose();
    }

    // The interface shows camera pictures (the scope) from the scene renderer's target textures.
    private sealed class InterfaceLayer(UiRenderer ui, SceneRenderer scene) : IHostLayer
    {
        // Made once: a method group handed over each frame would be a new delegate each frame.
        private readonly Func<Sauria.Engine.Rendering.RenderTarget, Raylib_cs.Texture2D?> _targets = scene.GetTargetTexture;
        public void Draw(World world, int width, int height) => ui.Draw(world, width, height, _targets);
        public void Dispose() => ui.Dispose();
    }

    private sealed class SoundLayer(AudioOutput audio) : IHostLayer
    {
        public void AfterStep(World world) => audio.Update(world);
        public void Dispose() => audio.Dispose();
    }
}
