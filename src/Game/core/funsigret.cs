namespace FuseOut.Game;

// The lower-case names are the bus's established vocabulary, used throughout the game's handlers.
#pragma warning disable CS8981

// Handler families of the event bus that answer: none to five arguments and a result of type TR.

public delegate TR funsigret<TR>();
public delegate TR funsigret<T1, TR>(T1 a1);
public delegate TR funsigret<T1, T2, TR>(T1 a1, T2 a2);
public delegate TR funsigret<T1, T2, T3, TR>(T1 a1, T2 a2, T3 a3);
public delegate TR funsigret<T1, T2, T3, T4, TR>(T1 a1, T2 a2, T3 a3, T4 a4);
public delegate TR funsigret<T1, T2, T3, T4, T5, TR>(T1 a1, T2 a2, T3 a3, T4 a4, T5 a5);

#pragma warning restore CS8981
