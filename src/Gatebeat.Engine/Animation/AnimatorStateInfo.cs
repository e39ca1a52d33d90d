namespace Gatebeat.Engine;

/// <summary>What an <see cref="Animator"/> is playing at the moment.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public string name { get; }

    /// <summary>Time over the clip's length: the fraction of a pass, with whole passes counted (1.5 is halfway through the second).</summary>
    public float normalizedTime { get; }

    public float length { get; }

    public bool loop { get; }

    public float speed { get; }

    public int shortNameHash => Animator.StringToHash(name);

    public bool IsName(string stateName) => name == stateName;
}
