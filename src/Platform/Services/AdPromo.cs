using Tapline.Platform.Graphics;

namespace Tapline.Platform.Services;

/// <summary>What a locally drawn ad shows: a picture, a title and a line under it, handed over by the app.</summary>
public sealed record AdPromo(Sprite? picture, string title, string line);
