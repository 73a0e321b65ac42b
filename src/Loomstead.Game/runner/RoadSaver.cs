using Loomstead.Engine.Paths;

namespace TarlRoad
{
    /// <summary>Settings of the authoring step that writes road assets from a path; nothing at run time reads them.</summary>
    public class RoadSaver : Component
    {
        public BezierPath? pathCreator;
        public SceneObject? meshObject;
        public int roadCount;
        public string savingPath = "Assets/_Scripts/";
    }
}
