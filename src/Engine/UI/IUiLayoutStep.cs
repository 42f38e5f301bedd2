namespace Emberwing.Engine.UI;

/// <summary>Components that place their object before it is laid out each pass: anchors, world followers.</summary>
internal interface IUiLayoutStep
{
    void ApplyLayout(UiRoot root);
}
