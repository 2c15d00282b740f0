namespace Ironhaul;

/// <summary>Level 14: drive the digger into the construction site and push the five loose stones into the stone area.</summary>
public static class Level14
{
    public const int StoneCount = 5;

    public static readonly LevelDefinition Definition = new()
    {
        Number = 14,
        Kind = VehicleType.Digger,
        TimeLimit = 360,
        Look = Look.Overcast,
        Notes = new Dictionary<string, string>
        {
            [ObjectiveTexts.All[13]] = "Push the 5 stones into the marked area",
        },
        Build = Build,
        OffRoadTargets = new[] { "Stone Area Volume" },
        Walkthrough = w => w
            .PushInto("Stone0", "Stone Area Volume")
            .PushInto("Stone1", "Stone Area Volume")
            .PushInto("Stone2", "Stone Area Volume")
            .PushInto("Stone3", "Stone Area Volume")
            .PushInto("Stone4", "Stone Area Volume"),
    };

    static LevelScript Build(LevelContext c)
    {
        var area = c.Root.CreateChild("Stone Area Volume");
        area.Transform.Position = ConstructionSite.StoneArea;
        var box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new System.Numerics.Vector3(ConstructionSite.StoneAreaSize.X, 3f, ConstructionSite.StoneAreaSize.Y);
        box.Center = new System.Numerics.Vector3(0, 1.5f, 0);
        area.AddComponent<AreaScript>().TotalObjectsCount = StoneCount;
        TargetMarker.Build(area, 5f, MachineParts.WorkColor);
        area.AddComponent<MiniMapMarker>().Color = MachineParts.WorkColor;
        area.SetActive(false);
        c.Root.AddComponent<HighDiggerView>();
        return LevelParts.Script(c.Root, VehicleType.Digger, ConstructionSite.Entrance, 90f, area);
    }
}

/// <summary>
/// Scene binding: the follow camera looks down on the digger from high behind it, so the bucket and
/// the stone it pushes show over the machine's house and cab (from a car's height they hide both),
/// at a point ahead of the bucket, so the work sits in the middle of the screen.
/// Only in the open yard: under a hold's roof a view this high would have nowhere to stand.
/// </summary>
public class HighDiggerView : Component
{
    public const float Distance = 11f, Height = 8.5f;
    /// <summary>The view looks this far along from the house past the bucket, so the stone being pushed and the
    /// ground ahead of it sit mid-screen, below the clock and above the hints along the bottom.</summary>
    public const float LookPast = 1.1f;

    protected override void EveryFrame()
    {
        var v = VehicleManager.SelectedPlayer;
        if (v == null || v.IsDestroyed || v.GetComponent<DiggerScript>() == null || v.GetComponentInChildren<WorkCameraFocus>() != null) return;
        var upper = v.Transform.FindDeep("Upper");
        var bucket = v.Transform.FindDeep("Bucket");
        if (upper == null || bucket == null) return;
        var focus = v.CreateChild("CameraFocus").AddComponent<WorkCameraFocus>();
        (focus.Pivot, focus.Hand) = (upper, bucket);
        (focus.Distance, focus.Height, focus.LookHeight, focus.Toward, focus.Follow) = (Distance, Height, 0f, LookPast, 0f);
    }
}
