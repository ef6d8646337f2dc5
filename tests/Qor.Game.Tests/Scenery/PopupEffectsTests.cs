/*
 * Checks the two effects of a popup, the fade of its backdrop and the springing in of its body, in
 * a bare scene. Popup() puts the objects together while the popup is hidden, and showing it starts
 * both effects. The tests then step the scene at 60 frames a second and read colour or scale.
 * xUnit makes a new instance for each case, so no scene is shared between cases.
 */
using System.Numerics;
using Qor.Engine;
using Qor.Game.Scenery;

namespace Qor.Game.Tests.Scenery;

public class PopupEffectsTests
{
    private readonly Scene scene = new(new SceneServices(new RandomSource(1), new Log(), new MemoryPreferences(),
        new FixedClock(new DateTime(2026, 1, 1), TimeSpan.Zero), new ApplicationService("test.qor", Path.GetTempPath(), isEditor: false)));

    public PopupEffectsTests() => scene.FinishLoading();

    private (SceneObject Popup, Image Backdrop, SceneObject Body) Popup(float backdropAlpha)
    {
        var popup = scene.CreateObject("popup");
        // Hidden before the effects are added, so that they start when the test shows the popup
        // and not while it is being built.
        popup.SetActive(false);
        var backdrop = scene.CreateObject("backdrop", popup);
        var image = backdrop.AddComponent<Image>();
        image.Color = new Color(0.1f, 0.2f, 0.3f, backdropAlpha);
        backdrop.AddComponent<OverlayBackgroundFade>();
        var body = scene.CreateObject("body", popup);
        body.AddComponent<PopupFlowIn>();
        return (popup, image, body);
    }

    /// <summary>Frames, counting the one that shows the popup, in which the backdrop's alpha still changes.</summary>
    private int FramesOfFade(Image backdrop)
    {
        // Starts at one because showing the popup has already applied the first step. The exact
        // comparison works because a finished fade leaves the alpha untouched.
        int frames = 1;
        while (true)
        {
            float before = backdrop.Color.A;
            scene.Step(1.0 / 60);
            if (backdrop.Color.A == before)
                return frames;
            frames++;
        }
    }

    /// <summary>
    /// Steps of 0.01 add up in floats, so rounding decides whether one more is needed: 0.5 takes 51
    /// steps and ends at 0.51, while 0.25 takes 25 and ends on its value.
    /// </summary>
    [Theory]
    [InlineData(1f, 101, 1.00999f)]
    [InlineData(0.5f, 51, 0.51f)]
    [InlineData(0.25f, 25, 0.25f)]
    public void The_backdrop_gains_one_step_a_frame_from_the_frame_it_is_shown_until_it_reaches_its_alpha(float alpha, int frames, float end)
    {
        var (popup, backdrop, _) = Popup(alpha);
        popup.SetActive(true);

        Assert.Equal(0.01f, backdrop.Color.A, 6);
        Assert.Equal(frames, FramesOfFade(backdrop));
        Assert.Equal(end, backdrop.Color.A, 4);
        Assert.Equal((0.1f, 0.2f, 0.3f), (backdrop.Color.R, backdrop.Color.G, backdrop.Color.B));
    }

    [Fact]
    public void An_invisible_backdrop_stays_invisible()
    {
        var (popup, backdrop, _) = Popup(0f);
        popup.SetActive(true);
        scene.Step(1.0 / 60);
        Assert.Equal(0f, backdrop.Color.A);
    }

    [Fact]
    public void A_popup_closed_half_way_through_its_fade_comes_back_as_strong_as_the_scene_made_it()
    {
        var (popup, backdrop, _) = Popup(0.5f);
        popup.SetActive(true);
        // One step on showing and twenty more make 0.21.
        for (int i = 0; i < 20; i++)
            scene.Step(1.0 / 60);
        popup.SetActive(false);
        Assert.Equal(0.21f, backdrop.Color.A, 4);

        popup.SetActive(true);
        Assert.Equal(0.01f, backdrop.Color.A, 6);
        // A full 51 frames show that the fade still aims at 0.5 and did not take the 0.21 left at
        // closing as its goal.
        Assert.Equal(51, FramesOfFade(backdrop));
        Assert.Equal(0.51f, backdrop.Color.A, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(2.5f)]
    public void The_body_springs_in_from_nothing_and_settles_at_full_size_whatever_scale_it_had(float sceneScale)
    {
        var (popup, _, body) = Popup(0.5f);
        body.Transform.LocalScale = new Vector3(sceneScale, sceneScale, sceneScale);
        popup.SetActive(true);
        Assert.Equal(Vector3.Zero, body.Transform.LocalScale);

        var seen = new List<float>();
        // Sixty-one frames last just over a second, by which time the spring must have ended, as
        // the final scale is compared exactly.
        for (int i = 0; i < 61; i++)
        {
            scene.Step(1.0 / 60);
            seen.Add(body.Transform.LocalScale.X);
        }
        Assert.True(seen.Max() > 1.01f, "the elastic curve overshoots full size");
        Assert.Equal(Vector3.One, body.Transform.LocalScale);
    }

    [Fact]
    public void Shown_again_while_still_growing_the_body_starts_again_from_nothing()
    {
        var (popup, _, body) = Popup(0.5f);
        popup.SetActive(true);
        for (int i = 0; i < 10; i++)
            scene.Step(1.0 / 60);
        popup.SetActive(false);
        popup.SetActive(true);
        Assert.Equal(Vector3.Zero, body.Transform.LocalScale);
        // By now 65 frames have run since the first showing but only 55 since the second, so a
        // first spring left running would already have brought the body to full size.
        for (int i = 0; i < 55; i++)
            scene.Step(1.0 / 60);
        Assert.NotEqual(Vector3.One, body.Transform.LocalScale);
        for (int i = 0; i < 10; i++)
            scene.Step(1.0 / 60);
        Assert.Equal(Vector3.One, body.Transform.LocalScale);
    }
}
