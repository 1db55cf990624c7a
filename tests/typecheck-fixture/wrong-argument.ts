// A resource name where the priority goes: the typings must turn this into a type error (TS2345).
Game.ResLoader.CreateAssetRequest("ui/TitleView.prefab", Game.AssetPriority.High1);
