using Sauria.Engine.Diagnostics;

namespace Sauria.Desktop.Host;

/// <summary>The window's layers in frame order: devices in, the 3D scene, the interface, sound out.</summary>
internal static class HostLayers
{
    public static List<IHostLayer> Create(Log log) => new();
}
