using Sauria.Engine.Core;
using Sauria.Engine.Physics;
using Sauria.Engine.UI;

namespace Sauria.Game.Sniper;

/// <summary>An escape trigger at the map's edge: a dinosaur that walks in has left the level.</summary>
public sealed class DinoReachedDestination : Component
{
    public OffscreenIndicators? TargetIndicator;
    public DinoSpawnManager? dinoSpawnManager;

    protected override void Start()
    {
        TargetIndicator = World.Find("IndicatorCanvas")?.GetComponent<OffscreenIndicators>();
        dinoSpawnManager = World.Find("Manager")?.GetComponent<DinoSpawnManager>();
    }

    private void OnTriggerEnter(Collider other) => DinoEntered(other.GameObject);

    /// <summary>
    /// A collider entered the trigger. Only dinosaur bodies (tag "DinoE") count; the dinosaur is the
    /// body's topmost parent. It leaves the list (which may fail the level), loses its arrow, counts as
    /// escaped and is removed, whether it was listed or not.
    /// </summary>
    public void DinoEntered(GameObject body)
    {
        if (!body.CompareTag("DinoE")) return;
        var root = body.Transform.Root.GameObject;
        if (dinoSpawnManager != null && dinoSpawnManager.DinoSpawnList.Remove(root))
        {
            dinoSpawnManager.CheckGameIsFailed();
        }
        TargetIndicator?.RemoveIndicator(root.Transform);
        GameManager.DinoReached++;
        Destroy(root);
    }
}
