namespace Roadhold.Engine.Effects;

/// <summary>A named state of an <see cref="AnimationStateMachine"/> and the clip it plays.</summary>
public sealed class AnimationState
{
    public string Name = "";

    /// <summary>Starts over at the end of the clip instead of holding its last pose.</summary>
    public bool Loop;

    public float Speed = 1f;
    public List<AnimationTrack> Tracks = [];

    /// <summary>Time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 0; i < Tracks.Count; i++)
            {
                var keys = Tracks[i]?.Keys;
                if (keys == null) continue;
                for (int k = 0; k < keys.Count; k++)
                {
                    if (keys[k] != null) length = float.Max(length, keys[k].Time);
                }
            }
            return length;
        }
    }
}
