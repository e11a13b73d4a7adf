using Engine;

namespace ZinUtils;

/// <summary>The rule of the service objects: the first one becomes the instance and outlives scene changes; a later copy removes its own object.</summary>
public static class SingleInstance
{
    /// <summary>True when the behaviour is, or now becomes, the instance; false when it was a copy and its object is going.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Behaviour
    {
        if (instance && instance != self)
        {
            EngineObject.Destroy(self.gameObject);
            return false;
        }
        instance = self;
        EngineObject.DontDestroyOnLoad(self.gameObject);
        return true;
    }
}
