/*
 * Connects the tracks of a clip to scene objects and writes sampled values into them. The
 * constructor resolves each track's target path once, and Apply then walks tracks and targets in
 * parallel. ClipAnimation creates a binding when a clip is first applied and reuses it, so objects
 * renamed or added later are not looked up again.
 */
namespace Zintari.Engine;

/// <summary>The objects a clip's tracks move below one animated object, found once and kept.</summary>
internal sealed class ClipBinding
{
    /// <summary>
    /// Parallel to the clip's tracks by index; null where the path did not resolve.
    /// </summary>
    private readonly SceneObject?[] targets;

    public ClipBinding(AnimationClip clip, SceneObject root, string owner)
    {
        Clip = clip;
        targets = new SceneObject?[clip.Tracks.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var path = clip.Tracks[i].Target;
            targets[i] = Resolve(root, path);
            if (targets[i] is null)
            {
                Log.Warning($"{owner}: clip '{clip.Name}' animates '{path}', which is not below '{root.Name}'");
            }
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>Puts every bound object in its pose at <paramref name="clipTime"/> seconds into the clip.</summary>
    public void Apply(float clipTime)
    {
        var tracks = Clip.Tracks;
        // The track list may have changed length since binding; the smaller count keeps both
        // indices in range.
        var count = Math.Min(tracks.Count, targets.Length);
        for (var i = 0; i < count; i++)
        {
            // Skips unresolved targets and objects that are no longer alive, while the other
            // tracks still apply.
            if (targets[i] is not { IsAlive: true } target)
            {
                continue;
            }

            var track = tracks[i];
            // A track without keys still writes a value: zero position, identity rotation or a
            // scale of one.
            switch (track.Property)
            {
                case ClipProperty.LocalPosition:
                    target.LocalPosition = track.SampleVector(clipTime);
                    break;
                case ClipProperty.LocalRotation:
                    target.LocalRotation = track.SampleRotation(clipTime);
                    break;
                case ClipProperty.LocalScale:
                    target.LocalScale = track.SampleVector(clipTime);
                    break;
            }
        }
    }

    private static SceneObject? Resolve(SceneObject root, string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return root;
        }

        if (!path.Contains('/'))
        {
            return root.FindChild(path);
        }

        var current = root;
        // Each part must be a direct child of the one before, unlike a single name. Empty parts
        // are dropped, so "Body//ArmL" equals "Body/ArmL" and "/" yields the root.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = DirectChild(current, part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    private static SceneObject? DirectChild(SceneObject parent, string name)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }
        }

        return null;
    }
}
