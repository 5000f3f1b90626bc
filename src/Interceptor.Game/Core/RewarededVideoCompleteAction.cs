namespace Interceptor.Game.Core;

/// <summary>A screen's reward for a rewarded video watched to its end.</summary>
public delegate void RewarededVideoCompleteAction();
