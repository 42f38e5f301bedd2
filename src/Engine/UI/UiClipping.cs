namespace Emberwing.Engine.UI;

/// <summary>None draws everything; Hard cuts at the panel's clip box; Soft fades out across the softness inside its edges.</summary>
public enum UiClipping { None, Hard, Soft }
