using System.Numerics;
using TapTide.Engine;

/// <summary>Keeps a camera at a fixed offset from a stage once it has been handed one.</summary>
public sealed class StageCameraScript : Component
{
    public SceneObject? Stage;
    public Vector3 Offset;
    public Vector3 CameraFirstPos = new(0f, 17.5f, 75f);
    public Vector3 CameraFirstAng = new(0f, 180f, 0f);

    public void CameraSet(SceneObject stageObj)
    {
        Stage = stageObj;
        Transform.Position = stageObj.Transform.Position + CameraFirstPos;
        Offset = Transform.Position - stageObj.Transform.Position;
        Transform.EulerAngles = CameraFirstAng;
    }

    protected override void Update()
    {
        if (Stage != null && !Stage.IsRemoved && !Stage.IsDestroyed)
        {
            Transform.Position = Stage.Transform.Position + Offset;
        }
    }
}
