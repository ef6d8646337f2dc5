/*
 * Copies a template row into a loaded scene and checks what the copy owns and what it shares. The
 * constructor builds the template with an icon, a label and a RowLinks component whose references
 * point both inside and outside the row. Each test then instantiates it under a parent and
 * compares copy and template.
 */
namespace Qor.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly SceneObject list;
    private readonly SceneObject outside;
    private readonly SceneObject template;
    private readonly RowLinks links;

    public InstantiateTests()
    {
        list = test.Object("List");
        outside = test.Object("Headline");
        template = test.Object("Row", test.Object("Templates"));
        template.Transform.LocalPosition = new(10, 20);
        var icon = test.Object("Icon", template);
        var picture = icon.AddComponent<Image>();
        picture.Color = new Color(1, 0, 0);
        picture.Sprite = new Sprite("apple", PictureSource.Swatch("#ff0000"));
        test.Object("Label", template).AddComponent<TextLabel>().Text = "caption";
        links = template.AddComponent<RowLinks>();
        // Part and Picture lie inside the template, so a copy must point at its own versions.
        // Outside does not, so a copy must keep the same object.
        links.Part = icon;
        links.Picture = picture;
        links.Outside = outside;
        test.Load();
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void A_copy_has_the_template_children_and_components_with_references_inside_pointing_at_the_copies()
    {
        var copy = test.Scene.Instantiate(template, list);

        Assert.Same(list, copy.Parent);
        Assert.Equal(["Icon", "Label"], copy.Children.Select(c => c.Name));
        Assert.Equal(new System.Numerics.Vector2(10, 20), copy.Transform.LocalPosition);
        var copyLinks = copy.Require<RowLinks>();
        var copyIcon = copy.Find("Icon")!;
        Assert.NotSame(links, copyLinks);
        Assert.Same(copyIcon, copyLinks.Part);
        Assert.Same(copyIcon.Require<Image>(), copyLinks.Picture);
        Assert.NotSame(links.Picture, copyLinks.Picture);
        Assert.Equal("apple", copyLinks.Picture!.Sprite!.Name);
        Assert.Equal(new Color(1, 0, 0), copyLinks.Picture.Color);
        Assert.Equal("caption", copy.Find("Label")!.Require<TextLabel>().Text);
        Assert.Same(outside, copyLinks.Outside);
        // The references have to be redirected before the copy awakes; redirecting them afterwards
        // would leave this false.
        Assert.True(copyLinks.PartWasOwnAtAwake);
        // Copying must not rewire the template's own links.
        Assert.Same(template.Find("Icon"), links.Part);
    }

    /// <summary>
    /// The number is the copy's index among its parent's children, not a running total: the fourth
    /// copy is the first under Headline and is Row0 again.
    /// </summary>
    [Fact]
    public void Copies_are_named_after_the_template_with_their_index_under_their_parent()
    {
        var names = Enumerable.Range(0, 3).Select(_ => test.Scene.Instantiate(template, list).Name).ToList();
        names.Add(test.Scene.Instantiate(template, outside).Name);
        Assert.Equal(["Row0", "Row1", "Row2", "Row0"], names);
    }

    /// <summary>
    /// Activating the copy's button must not reach the template's listener, and an option added to
    /// the copy must not appear in the template's list.
    /// </summary>
    [Fact]
    public void A_copy_shares_no_click_listeners_nor_option_lists_with_its_template()
    {
        var clicks = 0;
        var button = template.Find("Icon")!.AddComponent<Button>();
        button.Clicked += () => clicks++;
        var choice = test.Object("Choice", template).AddComponent<Dropdown>();
        choice.Options.Add("Easy");

        var copy = test.Scene.Instantiate(template, list);
        copy.Find("Icon")!.Require<Button>().Activate();
        copy.Find("Choice")!.Require<Dropdown>().Options.Add("Expert");

        Assert.Equal(0, clicks);
        Assert.Equal(["Easy"], choice.Options);
    }
}
