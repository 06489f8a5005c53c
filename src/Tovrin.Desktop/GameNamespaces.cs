// The game's subsystems, one namespace per folder of Tovrin.Game.
global using Tovrin.Game;
global using Tovrin.Game.Ads;
global using Tovrin.Game.Album;
global using Tovrin.Game.Board;
global using Tovrin.Game.Bridge;
global using Tovrin.Game.Chat;
global using Tovrin.Game.Comics;
global using Tovrin.Game.Daily;
global using Tovrin.Game.LevelFlow;
global using Tovrin.Game.Media;
global using Tovrin.Game.Player;
global using Tovrin.Game.Scenes;
global using Tovrin.Game.Shared;
global using Tovrin.Game.UI;
