/*
 * Tests how UIManager takes charge of the PostProcessEffect and BoxBlurEffect on the camera below
 * the interface root. RootWithCamera builds that tree without a manager; the tests add UIManager
 * last, once everything it looks for is in place. The last test covers a manager that finds
 * neither root nor effects.
 */
using Duskwalk.Engine;
using kestrow.indiegame;

namespace Duskwalk.Game.Tests.UI;

public class ScreenEffectsTests : IDisposable
{
    readonly LocalizationSandbox sandbox = new();
    readonly Runtime runtime = new(new HeadlessBackend());

    public void Dispose()
    {
        // The runtime goes first, while the sandbox's paths still hold.
        runtime.Dispose();
        sandbox.Dispose();
    }

    /// <summary>The interface root with its camera below it, the effects left on and strong.</summary>
    static (GameObject root, PostProcessEffect post, BoxBlurEffect blur) RootWithCamera()
    {
        var root = new GameObject(UIManager.UIRootName);
        root.AddComponent<UIRoot>();
        var camera = new GameObject("UICamera");
        camera.Transform.SetParent(root.Transform, false);
        camera.AddComponent<Camera>();
        PostProcessEffect post = camera.AddComponent<PostProcessEffect>();
        // Values other than zero, here and for the blur, so that the zeros checked later must come
        // from the manager and not from defaults.
        post.Material.SetFloat(PostProcessEffect.AntiColorProperty, 0.8f);
        BoxBlurEffect blur = camera.AddComponent<BoxBlurEffect>();
        blur.BlurSize = 2;
        return (root, post, blur);
    }

    [Fact]
    public void The_manager_finds_the_interface_camera_effects_and_starts_them_off()
    {
        var (root, post, blur) = RootWithCamera();
        UIManager manager = root.AddComponent<UIManager>();
        Assert.Same(post, manager.PostProcess);
        Assert.Same(blur, manager.BlurBox);
        Assert.Equal((0f, false), (post.AntiColor, post.Enabled));
        Assert.Equal((0f, false), (blur.BlurSize, blur.Enabled));
    }

    [Fact]
    public void The_effects_are_switched_and_set_through_the_manager()
    {
        var (root, post, blur) = RootWithCamera();
        UIManager manager = root.AddComponent<UIManager>();
        manager.EnablePostProcess(true);
        manager.UpdatePostProcess(1, 0.5f);
        manager.EnableBlurBox(true);
        manager.UpdateBlurBox(0.5f);
        // The first argument of UpdatePostProcess arrives as AntiColor; the second is not checked
        // here.
        Assert.Equal((1f, true), (post.AntiColor, post.Enabled));
        Assert.Equal((0.5f, true), (blur.BlurSize, blur.Enabled));
    }

    [Fact]
    public void Without_effects_or_a_root_the_calls_do_nothing()
    {
        // This object neither bears the root's name nor carries a UIRoot, so the manager has
        // nothing to work on. The four calls pass by not throwing.
        UIManager manager = new GameObject("Screens").AddComponent<UIManager>();
        Assert.Null(manager.UIRoot);
        manager.EnablePostProcess(true);
        manager.UpdatePostProcess(1, 0);
        manager.EnableBlurBox(true);
        manager.UpdateBlurBox(1);
        Assert.Null(manager.ShowUI("UI_Language"));
    }
}
