namespace TarlowSplineMesh
{
    /// <summary>A spline follower that sets off as soon as it starts and never stops by itself.</summary>
    public class TarlSplineFollower : SplineFollowerBase
    {
        public override void Start()
        {
            base.Start();
            if (equallySpacedSamplePoints.Count >= 2) isActive = true;
        }
    }
}
