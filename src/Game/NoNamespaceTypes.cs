using System.Diagnostics.CodeAnalysis;

// The game's own components in no namespace, as the game's rules name them: the stage, player, faucet,
// fish and camera components, GameMainScript, the analytics classes, LocalPushNotificationScript and
// OnAdFailedScript. Every other type of the game is in TapTide.Game (or Corvid): the analyzer fails
// the build on one in the global namespace that is not in this list.
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:FaucetScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:FaucetHandleScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:FaucetWaterScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:FaucetWaterSplashScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:PlayerScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:GameMainScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:ObstacleWallScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:StageCameraScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:StageControllerScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:FishScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:FirebaseAnalyticsScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:FirebaseControllerScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:GAManagerScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:LocalPushNotificationScript")]
[assembly: SuppressMessage("Design", "CA1050:Declare types in namespaces", Justification = "Named by the game's rules without a namespace.", Scope = "type", Target = "~T:OnAdFailedScript")]
