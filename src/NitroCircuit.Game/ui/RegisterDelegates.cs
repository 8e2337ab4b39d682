using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.UI;
using NitroCircuit.Game.localisation;

namespace NitroCircuit.Game.ui;

// The callback kinds a button can be bound to with PanelBase.RegisterBtn, each with the values it is called with.

/// <summary>Called with nothing.</summary>
public delegate void RegisterNull();

/// <summary>Called with the button object's name, read when it is clicked.</summary>
public delegate void RegisterName(string name);

/// <summary>Called with a number fixed when the button was bound.</summary>
public delegate void RegisterNum(int num);

/// <summary>Called with a flag fixed when the button was bound.</summary>
public delegate void RegisterBool(bool b);

/// <summary>Called with two flags fixed when the button was bound.</summary>
public delegate void RegisterTwoBool(bool b1, bool b2);

/// <summary>Called with the button itself.</summary>
public delegate void RegisterButton(Button btn);

/// <summary>Called with a scene object fixed when the button was bound.</summary>
public delegate void RegisterGameObj(GameObject go);

/// <summary>Called with the button itself and a number fixed when it was bound.</summary>
public delegate void RegisterButtonInt(Button btn, int i);

/// <summary>Called with a language fixed when the button was bound.</summary>
public delegate void RegisterButtonLanguage(LanguageType lt);
