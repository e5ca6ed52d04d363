#!/usr/bin/env python3
"""Cuts the game's fonts out of Debian's Noto Sans CJK collections.

Raylib cannot open the .ttc collections, and the whole faces are far too big to ship, so every font group
gets a single-face subset holding exactly the glyphs its languages' text tables use, plus ASCII and a
few common marks. Each CJK language keeps its own face so its ideographs take their native forms.

Writes, for every group, <Group>-Regular.otf, <Group>-Bold.otf and <Group>.codepoints (the characters
the subset really holds, one hex code point per line; the game loads exactly those).

Re-run after the text tables change:  python3 tools/fonts/build_fonts.py
Needs Debian packages fonts-noto-cjk and fonttools.
"""
import os
import shutil
import subprocess
import sys

# Debian's fontTools lives in the system interpreter; a pyenv or venv python may lack it.
try:
    from fontTools.ttLib import TTCollection, TTFont
except ImportError:
    if os.path.exists("/usr/bin/python3") and os.path.realpath(sys.executable) != os.path.realpath("/usr/bin/python3"):
        os.execv("/usr/bin/python3", ["/usr/bin/python3"] + sys.argv)
    sys.exit("error: fontTools is missing (apt-get install fonttools)")

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TEXT_DIR = os.path.join(ROOT, "src", "Game", "Resources", "Localization", "Text")
OUT_DIR = os.path.join(ROOT, "src", "Game", "Resources", "Fonts")
NOTO_DIR = "/usr/share/fonts/opentype/noto"
LICENCE_SOURCE = "/usr/share/doc/fonts-noto-cjk/copyright"

# Face numbers inside NotoSansCJK-*.ttc: 0 JP, 1 KR, 2 SC, 3 TC, 4 HK.
GROUPS = {
    "Latin": (0, ["English", "Portuguese", "Spanish", "German", "French", "Russian"]),
    "Japanese": (0, ["Japanese"]),
    "Korean": (1, ["Korean"]),
    "Chinese": (2, ["Chinese"]),
    "ChineseTraditional": (3, ["ChineseTraditional"]),
}

# Each language's own name, so a language list can show every name in its own font.
NATIVE_NAMES = {
    "English": "ENGLISH English", "Portuguese": "PORTUGUÊS Português", "Spanish": "ESPAÑOL Español",
    "German": "DEUTSCH Deutsch", "French": "FRANÇAIS Français", "Russian": "РУССКИЙ Русский",
    "Japanese": "日本語", "Korean": "한국어", "Chinese": "简体中文", "ChineseTraditional": "繁體中文",
}

# Used when no text table exists yet, so the fonts can be built (and the game tried) early.
FALLBACK_SAMPLES = {
    "English": "Play Settings Shop Level Retry Next Hint Coins Daily reward",
    "Portuguese": "Jogar Configurações Loja Nível Próximo Moedas Recompensa diária ção ã õ á é í ó ú â ê ô à ç",
    "Spanish": "Jugar Ajustes Tienda Nivel Siguiente Monedas Recompensa diaria ñ á é í ó ú ü ¡ ¿",
    "German": "Spielen Einstellungen Laden Stufe Weiter Münzen Tägliche Belohnung ä ö ü ß Ä Ö Ü",
    "French": "Jouer Paramètres Boutique Niveau Suivant Pièces Récompense quotidienne é è ê à â ç ô û ù ë ï î œ « »",
    "Russian": "Играть Настройки Магазин Уровень Далее Монеты Ежедневная награда АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя",
    "Japanese": "プレイ 設定 ショップ レベル 次へ コイン 毎日のごほうび 骨 爆弾 導火線",
    "Korean": "플레이 설정 상점 레벨 다음 코인 일일 보상 폭탄",
    "Chinese": "开始 设置 商店 关卡 下一关 金币 每日奖励 骨 炸弹 导火线",
    "ChineseTraditional": "開始 設定 商店 關卡 下一關 金幣 每日獎勵 骨 炸彈 導火線",
}

# The render check's line in each language (src/Engine.Raylib/RenderCheck.cs), always kept.
SHOWCASE = {
    "English": "Tap to bring the rain!", "Portuguese": "Toque para trazer a chuva!",
    "Spanish": "¡Toca para traer la lluvia!", "German": "Tippe, um den Regen zu holen!",
    "French": "Touchez pour faire pleuvoir !", "Russian": "Нажми, чтобы вызвать дождь!",
    "Japanese": "タップして雨を降らせよう！", "Korean": "탭해서 비를 내리게 하세요!",
    "Chinese": "点击让雨落下！", "ChineseTraditional": "點擊讓雨落下！",
}

COMMON = "".join(chr(c) for c in range(0x20, 0x7F)) + "×…•·°©®™–—‘’“”«»¡¿€£¥←→↑↓★☆♥✓"
CJK_COMMON = "。、，．・：；？！「」『』（）【】〈〉《》〜～ー　％＋－＝／０１２３４５６７８９"


def read_tables():
    """Language key -> all its texts joined; missing tables fall back to the samples."""
    texts = {}
    if os.path.isdir(TEXT_DIR):
        for name in sorted(os.listdir(TEXT_DIR)):
            path = os.path.join(TEXT_DIR, name)
            if not os.path.isfile(path):
                continue
            lang = os.path.splitext(name)[0]
            with open(path, encoding="utf-8-sig") as f:
                parts = [line.rstrip("\r\n").split("|", 1)[1] for line in f if "|" in line]
            texts[lang] = "\n".join(parts)
    for lang, sample in FALLBACK_SAMPLES.items():
        if lang not in texts:
            print(f"note: no text table for {lang}; using the built-in sample")
            texts[lang] = sample
    return texts


def wanted_codepoints(languages, texts):
    chars = set(COMMON)
    if languages[0] in ("Japanese", "Korean", "Chinese", "ChineseTraditional"):
        chars |= set(CJK_COMMON)
    for lang in languages:
        chars |= set(texts.get(lang, ""))
        chars |= set(NATIVE_NAMES.get(lang, ""))
        chars |= set(SHOWCASE.get(lang, ""))
    return sorted(ord(c) for c in chars if ord(c) >= 0x20 and c not in "\u200b\ufeff")


def cut(ttc, face, codepoints, out_path):
    unicodes = ",".join(f"U+{c:04X}" for c in codepoints)
    subprocess.run([
        shutil.which("pyftsubset") or "pyftsubset", ttc, f"--font-number={face}", f"--unicodes={unicodes}",
        # raylib draws glyph by glyph from the cmap: no shaping tables, no hinting. The copyright and licence
        # names stay in the file, as the OFL asks.
        "--layout-features=", "--name-IDs=0,1,2,3,4,5,6,13,14", "--notdef-outline",
        "--no-hinting", f"--output-file={out_path}",
    ], check=True)
    cmap = TTFont(out_path).getBestCmap()
    return [c for c in codepoints if c in cmap]


def write_licence():
    target = os.path.join(OUT_DIR, "OFL.txt")
    notice = TTCollection(os.path.join(NOTO_DIR, "NotoSansCJK-Regular.ttc")).fonts[0]["name"].getDebugName(0)
    header = (f"Noto Sans CJK: {notice}\n"
              "The fonts in this folder are subsets of Noto Sans CJK (Debian package fonts-noto-cjk),\n"
              "cut by tools/fonts/build_fonts.py.\n\n"
              "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n")
    body = None
    if os.path.exists(LICENCE_SOURCE):
        with open(LICENCE_SOURCE, encoding="utf-8") as f:
            lines = f.read().split("\n")
        for i, line in enumerate(lines):
            if line.strip() == "License: SIL-1.1" and i + 1 < len(lines) and "-----" in lines[i + 1]:
                block = []
                for l in lines[i + 1:]:
                    if l.startswith("License:") or (l and not l.startswith(" ")):
                        break
                    block.append("" if l.strip() == "." else l[1:])
                body = "\n".join(block).strip() + "\n"
                break
    if body is None:
        sys.exit("error: the OFL text was not found in " + LICENCE_SOURCE)
    with open(target, "w", encoding="utf-8") as f:
        f.write(header + body)


def main():
    for weight in ("Regular", "Bold"):
        if not os.path.exists(os.path.join(NOTO_DIR, f"NotoSansCJK-{weight}.ttc")):
            sys.exit(f"error: {NOTO_DIR}/NotoSansCJK-{weight}.ttc is missing (apt-get install fonts-noto-cjk)")
    os.makedirs(OUT_DIR, exist_ok=True)
    texts = read_tables()
    for group, (face, languages) in GROUPS.items():
        wanted = wanted_codepoints(languages, texts)
        present = None
        for weight in ("Regular", "Bold"):
            ttc = os.path.join(NOTO_DIR, f"NotoSansCJK-{weight}.ttc")
            got = cut(ttc, face, wanted, os.path.join(OUT_DIR, f"{group}-{weight}.otf"))
            present = got if present is None else [c for c in present if c in set(got)]
        missing = sorted(set(wanted) - set(present))
        if missing:
            print(f"warning: {group}: the font has no glyph for " + " ".join(f"U+{c:04X}" for c in missing))
        with open(os.path.join(OUT_DIR, f"{group}.codepoints"), "w", encoding="ascii") as f:
            f.write("".join(f"{c:04X}\n" for c in present))
        print(f"{group}: {len(present)} glyphs (face {face})")
    write_licence()


if __name__ == "__main__":
    main()
