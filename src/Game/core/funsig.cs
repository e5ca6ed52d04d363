namespace FuseOut.Game;

// The lower-case names are the bus's established vocabulary, used throughout the game's handlers.
#pragma warning disable CS8981

// Handler families of the event bus: a handler takes none to five arguments and returns nothing.
// Slots are typed by these delegates, so one event's handlers always share one signature.

public delegate void funsig();
public delegate void funsig<T1>(T1 a1);
public delegate void funsig<T1, T2>(T1 a1, T2 a2);
public delegate void funsig<T1, T2, T3>(T1 a1, T2 a2, T3 a3);
public delegate void funsig<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4);
public delegate void funsig<T1, T2, T3, T4, T5>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5);

#pragma warning restore CS8981
