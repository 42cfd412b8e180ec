namespace Mercavia.Engine;

/// <summary>A clip whose view is made by a function; handy for short procedural animations.</summary>
public sealed class ProceduralVideoClip(string name, int frameCount, double frameRate, Func<SceneObject, IVideoClipView> build)
    : VideoClip(name, frameCount, frameRate)
{
    public override IVideoClipView CreateView(SceneObject root) => build(root);
}
