using System.Numerics;
using Dropbrawl.Engine.Rendering;
using Dropbrawl.Engine.Scene;
using Dropbrawl.Engine.Ui;

namespace Dropbrawl.Engine.Tests.Content;

public enum Mood { Calm, Angry, Sleepy }

/// <summary>A behaviour with a field of every kind content can fill.</summary>
public sealed class Gadget : Behaviour
{
    public int count;
    public long big;
    public float speed;
    public double ratio;
    public bool armed;
    public string label = "";
    public Mood mood;
    public Color tint;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion facing = Quaternion.Identity;
    public float? maybe = 1f;

    public GameObject? prefab;
    public Transform? anchor;
    public GameObject? buddy;
    public UiText? caption;
    public Gadget? partner;

    public int[] numbers = [];
    public List<string> names = new();
    public List<Color> colours = new();
    public Vector3[] points = [];
    public Mood[] moods = [];
    public GameObject[] prefabs = [];
    public List<Transform> stops = new();
    public UiText[] texts = [];

    public Dictionary<string, int> notForContent = new();
}

/// <summary>Points into its own object's tree, as a fighter points at the knife in its hand.</summary>
public sealed class Holder : Behaviour
{
    public Transform? weapon;
    public GameObject? self;
    public OneShotAnimation? slash;
    public float speed;
}
