using System.Globalization;
using Sauria.Engine.Core;
using Sauria.Engine.Mathematics;
using Sauria.Engine.Navigation;
using Sauria.Engine.Rendering;

namespace Sauria.Game.Dinos;

/// <summary>A bare waypoint walker over the "P" points; it turns red when it reaches the end.</summary>
public class EnemyAI : Component
{
    private const float WaypointReach = 1.5f;
    private const float EndReach = 0.25f;

    public GameObject?[] MovingPoints = [];
    public NavAgent? MyAgent;
    public int MovePointNo;

    protected override void Start()
    {
        DinoKit.FillPath(World, MovingPoints, "P");
        MyAgent = GetComponent<NavAgent>();
        DinoKit.Head(MyAgent, DinoKit.At(MovingPoints, 0));
        MovePointNo = 0;
    }

    protected override void Update()
    {
        float remaining = DinoKit.Remaining(MyAgent);
        if (MovePointNo == MovingPoints.Length)
        {
            // Its own red copy: the material is shared with every other walker of the kind.
            if (remaining <= EndReach && GetComponentInChildren<MeshRenderer>() is { Material: { } material } mesh
                && material.Color != Color.Red)
            {
                mesh.Material = new Material(material.Name, Color.Red, material.Shading);
            }
        }
        else if (remaining <= WaypointReach)
        {
            DinoKit.Head(MyAgent, DinoKit.At(MovingPoints, MovePointNo));
            MovePointNo++;
            Log.Info(MovePointNo.ToString(CultureInfo.InvariantCulture));
        }
    }
}
