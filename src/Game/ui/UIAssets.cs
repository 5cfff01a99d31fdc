using Duskwalk.Engine;

namespace kestrow.indiegame
{
    /// <summary>Where the screens' templates come from: the resource store.</summary>
    static class UIAssets
    {
        public static GameObject? LoadTemplate(string path) => Resources.Load<GameObject>(path);
    }
}
